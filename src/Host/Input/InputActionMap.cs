namespace Host;

/// <summary>A named group of actions and their bindings, enabled and disabled together.</summary>
public sealed class InputActionMap
{
    readonly List<InputAction> actionList = new();
    readonly List<InputBinding> bindingList = new();

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        this.asset = asset;
        this.name = name;
        this.id = id;
    }

    /// <summary>The map's name, unique in its asset.</summary>
    public string name { get; }

    /// <summary>The map's id.</summary>
    public string id { get; }

    /// <summary>The asset the map belongs to.</summary>
    public InputActionAsset asset { get; }

    /// <summary>The map's actions in file order.</summary>
    public IReadOnlyList<InputAction> actions => actionList;

    /// <summary>The map's bindings in file order.</summary>
    public IReadOnlyList<InputBinding> bindings => bindingList;

    /// <summary>Whether the input stage evaluates the map's actions.</summary>
    public bool enabled { get; private set; }

    /// <summary>The action named <paramref name="actionName"/>, or null (or an exception when <paramref name="throwIfNotFound"/>).</summary>
    public InputAction? FindAction(string actionName, bool throwIfNotFound = false)
    {
        foreach (var a in actionList)
            if (string.Equals(a.name, actionName, StringComparison.Ordinal)) return a;
        if (throwIfNotFound)
            throw new ArgumentException(
                $"no action '{actionName}' in map '{name}' of input actions '{asset.name}'{NameSuggest.Hint(actionName, actions.Select(a => a.name))}",
                nameof(actionName));
        return null;
    }

    /// <summary>Starts evaluating the map's actions from the next input stage on.</summary>
    public void Enable()
    {
        asset.CheckNotDisposed();
        if (enabled) return;
        enabled = true;
        foreach (var a in actionList) a.OnMapEnabled();
        asset.Input?.MapEnabled(this);
    }

    /// <summary>Stops evaluating the map's actions; one that had input raises canceled.</summary>
    public void Disable()
    {
        if (!enabled) return;
        enabled = false;
        asset.Input?.MapDisabled(this);
        foreach (var a in actionList) a.OnMapDisabled();
    }

    /// <inheritdoc />
    public override string ToString() => name;

    internal void AddAction(InputAction action) => actionList.Add(action);

    internal void AddBinding(InputBinding binding) => bindingList.Add(binding);

    internal void Evaluate(InputSystem input, IReadOnlyList<InputDevice>? devices)
    {
        foreach (var a in actionList)
        {
            // A handler may disable the map part way through.
            if (!enabled) return;
            a.Evaluate(input, devices);
        }
    }
}
