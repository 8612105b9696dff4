namespace Host;

/// <summary>A named set of devices and the binding group whose bindings go with them.</summary>
public sealed class InputControlScheme
{
    internal InputControlScheme(string name, string bindingGroup, IReadOnlyList<InputDeviceRequirement> deviceRequirements)
    {
        this.name = name;
        this.bindingGroup = bindingGroup;
        this.deviceRequirements = deviceRequirements;
    }

    /// <summary>The scheme's name.</summary>
    public string name { get; }

    /// <summary>The group bindings carry in their groups to belong to the scheme; a mask of it selects them.</summary>
    public string bindingGroup { get; }

    /// <summary>The devices the scheme uses.</summary>
    public IReadOnlyList<InputDeviceRequirement> deviceRequirements { get; }

    /// <inheritdoc />
    public override string ToString() => name;
}
