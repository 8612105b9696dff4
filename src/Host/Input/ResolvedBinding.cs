namespace Host;

/// <summary>A binding with its control resolved, and whether the asset's mask lets it through.</summary>
internal sealed class ResolvedBinding
{
    public ResolvedBinding(InputBinding binding, InputControl control, CompositePart part)
    {
        Binding = binding;
        Control = control;
        Part = part;
    }

    public InputBinding Binding { get; }
    public InputControl Control { get; }
    public CompositePart Part { get; }
    public bool Active = true;
}
