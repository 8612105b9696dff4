using System.Collections;

namespace Host;

/// <summary>
/// Action maps, their actions and bindings, and the control schemes, loaded from JSON text.
/// An asset given an <see cref="InputSystem"/> is evaluated by it in every input stage
/// while a map of it is enabled; without one its actions never see input.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    readonly List<InputActionMap> maps = new();
    readonly List<InputControlScheme> schemes = new();
    InputBinding? mask;
    InputDevice[]? deviceFilter;
    bool disposed;

    internal InputActionAsset(string name, InputSystem? input)
    {
        this.name = name;
        Input = input;
    }

    /// <summary>
    /// Loads actions from JSON with the keys "name", "maps" and "controlSchemes". Loading is strict:
    /// an unknown key, action, path, composite or composite part throws an
    /// <see cref="InputFormatException"/> naming the map and binding.
    /// </summary>
    public static InputActionAsset FromJson(string json, InputSystem? input = null) => InputActionsReader.Read(json, input);

    /// <summary>The asset's name.</summary>
    public string name { get; }

    /// <summary>The system that evaluates the asset, or null.</summary>
    public InputSystem? Input { get; private set; }

    /// <summary>The maps in file order.</summary>
    public IReadOnlyList<InputActionMap> actionMaps => maps;

    /// <summary>The control schemes in file order.</summary>
    public IReadOnlyList<InputControlScheme> controlSchemes => schemes;

    /// <summary>When set, only bindings sharing a group with the mask feed the actions (see <see cref="InputBinding.MaskByGroup"/>).</summary>
    public InputBinding? bindingMask
    {
        get => mask;
        set
        {
            mask = value;
            foreach (var a in this) a.ApplyMask(value);
        }
    }

    /// <summary>When set, bindings read only these devices; null reads them all.</summary>
    public IReadOnlyList<InputDevice>? devices
    {
        get => deviceFilter;
        set => deviceFilter = value?.ToArray();
    }

    /// <summary>Whether any map is enabled.</summary>
    public bool enabled
    {
        get
        {
            foreach (var m in maps)
                if (m.enabled) return true;
            return false;
        }
    }

    /// <summary>Enables every map.</summary>
    public void Enable()
    {
        foreach (var m in maps) m.Enable();
    }

    /// <summary>Disables every map.</summary>
    public void Disable()
    {
        foreach (var m in maps) m.Disable();
    }

    /// <summary>The map named <paramref name="mapName"/>, or null (or an exception when <paramref name="throwIfNotFound"/>).</summary>
    public InputActionMap? FindActionMap(string mapName, bool throwIfNotFound = false)
    {
        foreach (var m in maps)
            if (string.Equals(m.name, mapName, StringComparison.Ordinal)) return m;
        if (throwIfNotFound)
            throw new ArgumentException($"no action map '{mapName}' in input actions '{name}'{NameSuggest.Hint(mapName, maps.Select(m => m.name))}", nameof(mapName));
        return null;
    }

    /// <summary>The action "Map/Action", or the first action of that name in any map; null when there is none (or an exception when <paramref name="throwIfNotFound"/>).</summary>
    public InputAction? FindAction(string actionName, bool throwIfNotFound = false)
    {
        var slash = actionName.IndexOf('/');
        if (slash >= 0)
        {
            var map = FindActionMap(actionName[..slash], throwIfNotFound);
            return map?.FindAction(actionName[(slash + 1)..], throwIfNotFound);
        }
        foreach (var m in maps)
            if (m.FindAction(actionName) is InputAction a) return a;
        if (throwIfNotFound) throw new ArgumentException($"no action '{actionName}' in input actions '{name}'", nameof(actionName));
        return null;
    }

    /// <summary>The index in <see cref="controlSchemes"/> of the scheme named <paramref name="schemeName"/>, or -1.</summary>
    public int FindControlSchemeIndex(string schemeName)
    {
        for (var i = 0; i < schemes.Count; i++)
            if (string.Equals(schemes[i].name, schemeName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Whether <paramref name="action"/> is one of this asset's.</summary>
    public bool Contains(InputAction action) => action.actionMap.asset == this;

    /// <summary>Every action of every map, map by map.</summary>
    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in maps)
            foreach (var a in m.actions)
                yield return a;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Disables every map and lets go of the input system; the asset cannot be enabled again.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Disable();
        disposed = true;
        Input = null;
    }

    /// <inheritdoc />
    public override string ToString() => name;

    internal IReadOnlyList<InputDevice>? DeviceFilter => deviceFilter;

    internal void CheckNotDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    internal void AddMap(InputActionMap map) => maps.Add(map);

    internal void AddScheme(InputControlScheme scheme) => schemes.Add(scheme);
}
