namespace Host;

/// <summary>
/// The devices and the input actions. The window (or an input script) sets device state
/// between frames; in the input stage the script's due events are applied, the devices
/// latch what changed since the last frame, and every enabled action map is evaluated,
/// raising its callbacks on the main thread.
/// </summary>
public sealed class InputSystem : IFrameSystem
{
    readonly List<InputActionMap> enabledMaps = new();
    // Handlers may enable or disable maps while the maps are evaluated: they walk a copy, remade only when the set changes.
    InputActionMap[] walk = Array.Empty<InputActionMap>();
    bool walkStale;
    readonly InputDevice[] devices;
    InputScript? script;
    double scriptClock;

    internal InputSystem(GameHost host)
    {
        Host = host;
        devices = new InputDevice[] { Keyboard, Mouse, Gamepad, DragStick };
    }

    internal GameHost Host { get; }

    /// <summary>The keyboard.</summary>
    public Keyboard Keyboard { get; } = new();

    /// <summary>The mouse.</summary>
    public Mouse Mouse { get; } = new();

    /// <summary>The gamepad.</summary>
    public Gamepad Gamepad { get; } = new();

    /// <summary>The on-screen drag stick.</summary>
    public DragStick DragStick { get; } = new();

    /// <summary>Every device, for an asset's <see cref="InputActionAsset.devices"/> filter.</summary>
    public IReadOnlyList<InputDevice> Devices => devices;

    /// <summary>The script being played, or null.</summary>
    public InputScript? Script => script;

    /// <summary>Tells UI buttons to press for a script's clicks; the UI sets it.</summary>
    public IUiClicker? Clicker { get; set; }

    // Counts input stages, so "this frame" means the latest one.
    internal int FrameNumber { get; private set; } = -1;

    /// <summary>Plays <paramref name="inputScript"/> from the next input stage on: that stage is its time 0.</summary>
    public void Play(InputScript inputScript)
    {
        script = inputScript;
        scriptClock = 0;
        inputScript.Rewind();
    }

    /// <summary>Stops the script; device state stays as it left it.</summary>
    public void StopScript() => script = null;

    /// <summary>Loads actions from JSON, evaluated by this system (see <see cref="InputActionAsset.FromJson"/>).</summary>
    public InputActionAsset LoadActions(string json) => InputActionAsset.FromJson(json, this);

    /// <inheritdoc />
    public void Step(GameHost host, FrameStage stage, float deltaTime)
    {
        FrameNumber++;
        if (script != null)
        {
            script.ApplyDue(this, scriptClock);
            scriptClock += deltaTime;
        }
        foreach (var d in devices) d.BeginFrame();

        if (walkStale)
        {
            walk = enabledMaps.ToArray();
            walkStale = false;
        }
        foreach (var map in walk)
            if (map.enabled) map.Evaluate(this, map.asset.DeviceFilter);
    }

    internal void MapEnabled(InputActionMap map)
    {
        enabledMaps.Add(map);
        walkStale = true;
    }

    internal void MapDisabled(InputActionMap map)
    {
        enabledMaps.Remove(map);
        walkStale = true;
    }
}
