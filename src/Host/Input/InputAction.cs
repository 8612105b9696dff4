using System.Runtime.CompilerServices;

namespace Host;

/// <summary>
/// A named thing the player does ("Move", "Pause"), fed by the bindings of its map. The
/// input stage evaluates it once per frame while its map is enabled and raises
/// <see cref="started"/>, <see cref="performed"/> and <see cref="canceled"/> on the main thread.
/// </summary>
public sealed partial class InputAction
{
    const float PressPoint = 0.5f;

    readonly List<InputBinding> bindingList = new();
    ResolvedBinding[] singles = Array.Empty<ResolvedBinding>();
    VectorComposite[] composites = Array.Empty<VectorComposite>();
    Vec2 value;
    bool actuated;
    bool pressed;
    int performedFrame = -1;
    int pressFrame = -1;
    int releaseFrame = -1;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string expectedControlType, bool isVector)
    {
        actionMap = map;
        this.name = name;
        this.id = id;
        this.type = type;
        this.expectedControlType = expectedControlType;
        IsVector = isVector;
    }

    /// <summary>The action's name, unique in its map.</summary>
    public string name { get; }

    /// <summary>The action's id.</summary>
    public string id { get; }

    /// <summary>Value or Button.</summary>
    public InputActionType type { get; }

    /// <summary>"Vector2" or "Stick" for 2D values; "Button", "Axis" or "Analog" for single ones.</summary>
    public string expectedControlType { get; }

    /// <summary>The map the action belongs to.</summary>
    public InputActionMap actionMap { get; }

    /// <summary>The action's bindings, composite heads and parts included, in file order.</summary>
    public IReadOnlyList<InputBinding> bindings => bindingList;

    /// <summary>Whether its map is enabled.</summary>
    public bool enabled => actionMap.enabled;

    /// <summary>The current phase.</summary>
    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>True when the action gives <see cref="Vec2"/> values, false when it gives floats.</summary>
    public bool IsVector { get; }

    /// <summary>Raised when input begins: a value leaves zero, a button goes down.</summary>
    public event Action<CallbackContext>? started;

    /// <summary>Raised on a button's press and on every change of a value while it is not zero.</summary>
    public event Action<CallbackContext>? performed;

    /// <summary>Raised when a value returns to zero, a button is released, or the map is disabled mid-input.</summary>
    public event Action<CallbackContext>? canceled;

    /// <summary>The value of this frame: <see cref="Vec2"/> for 2D actions, float for the others (1 or 0 for keys).</summary>
    public T ReadValue<T>() where T : struct => Convert<T>(value);

    /// <summary>Whether the input is pushed at least halfway (a key is down, a stick is past 0.5).</summary>
    public bool IsPressed() => pressed;

    /// <summary>Whether performed was raised in this frame's input stage.</summary>
    public bool WasPerformedThisFrame() => IsThisFrame(performedFrame);

    /// <summary>Whether the input crossed the halfway point going on in this frame's input stage.</summary>
    public bool WasPressedThisFrame() => IsThisFrame(pressFrame);

    /// <summary>Whether the input crossed the halfway point going off in this frame's input stage.</summary>
    public bool WasReleasedThisFrame() => IsThisFrame(releaseFrame);

    /// <inheritdoc />
    public override string ToString() => $"{actionMap.name}/{name}";

    bool IsThisFrame(int frame) => frame >= 0 && actionMap.asset.Input is InputSystem input && frame == input.FrameNumber;

    internal T Convert<T>(Vec2 v) where T : struct
    {
        if (typeof(T) == typeof(Vec2))
        {
            if (!IsVector) throw new InvalidOperationException($"action '{this}' gives float values, not Vec2");
            return Unsafe.As<Vec2, T>(ref v);
        }
        if (typeof(T) == typeof(float))
        {
            if (IsVector) throw new InvalidOperationException($"action '{this}' gives Vec2 values, not float");
            var f = v.X;
            return Unsafe.As<float, T>(ref f);
        }
        throw new InvalidOperationException($"action '{this}' gives {(IsVector ? "Vec2" : "float")} values, not {typeof(T).Name}");
    }

    internal void AddBinding(InputBinding binding) => bindingList.Add(binding);

    internal void SetResolved(ResolvedBinding[] plain, VectorComposite[] vectors)
    {
        singles = plain;
        composites = vectors;
    }

    internal void ApplyMask(InputBinding? mask)
    {
        foreach (var b in singles) b.Active = mask is not InputBinding m || b.Binding.MatchesMask(m);
        foreach (var c in composites)
            foreach (var p in c.Parts) p.Active = mask is not InputBinding m || p.Binding.MatchesMask(m);
    }

    internal void OnMapEnabled()
    {
        value = Vec2.Zero;
        actuated = false;
        pressed = false;
        phase = InputActionPhase.Waiting;
    }

    internal void OnMapDisabled()
    {
        var wasOn = actuated;
        actuated = false;
        pressed = false;
        value = Vec2.Zero;
        if (wasOn) Raise(canceled, InputActionPhase.Canceled);
        phase = InputActionPhase.Disabled;
    }

    internal void Evaluate(InputSystem input, IReadOnlyList<InputDevice>? devices)
    {
        var v = Compute(input, devices);
        var magnitude = IsVector ? v.Length() : v.X;
        var pressedNow = magnitude >= PressPoint;
        if (pressedNow != pressed)
        {
            pressed = pressedNow;
            if (pressedNow) pressFrame = input.FrameNumber;
            else releaseFrame = input.FrameNumber;
        }

        if (type == InputActionType.Button)
        {
            value = v;
            if (pressedNow == actuated) return;
            actuated = pressedNow;
            if (pressedNow) StartAndPerform(input, startedToo: true);
            else Cancel();
            return;
        }

        if (v == value) return;
        var wasOn = value != Vec2.Zero;
        value = v;
        if (v != Vec2.Zero)
        {
            actuated = true;
            StartAndPerform(input, startedToo: !wasOn);
        }
        else
        {
            actuated = false;
            Cancel();
        }
    }

    void StartAndPerform(InputSystem input, bool startedToo)
    {
        if (startedToo)
        {
            Raise(started, InputActionPhase.Started);
            // A started handler may have disabled the map.
            if (!enabled) return;
        }
        performedFrame = input.FrameNumber;
        Raise(performed, InputActionPhase.Performed);
    }

    void Cancel()
    {
        Raise(canceled, InputActionPhase.Canceled);
        if (enabled) phase = InputActionPhase.Waiting;
    }

    Vec2 Compute(InputSystem input, IReadOnlyList<InputDevice>? devices)
    {
        // Several bindings at once: the one pushed furthest decides.
        var best = Vec2.Zero;
        var bestSquared = 0f;
        foreach (var b in singles)
        {
            if (!b.Active) continue;
            var v = b.Control.Read(input, devices);
            if (!IsVector && b.Control.IsVector) v = new Vec2(v.Length(), 0);
            var sq = v.LengthSquared();
            if (sq > bestSquared) { best = v; bestSquared = sq; }
        }
        foreach (var c in composites)
        {
            var v = c.Read(input, devices);
            var sq = v.LengthSquared();
            if (sq > bestSquared) { best = v; bestSquared = sq; }
        }
        return best;
    }

    void Raise(Action<CallbackContext>? handlers, InputActionPhase p)
    {
        phase = p;
        if (handlers == null) return;
        var context = new CallbackContext(this, p, value);
        var host = actionMap.asset.Input?.Host;
        if (host == null) { handlers(context); return; }
        host.Errors.Run(this, HandlerName(p), (handlers, context), static s => s.handlers(s.context));
    }

    static string HandlerName(InputActionPhase p) => p switch
    {
        InputActionPhase.Started => "the input action's started handler",
        InputActionPhase.Performed => "the input action's performed handler",
        InputActionPhase.Canceled => "the input action's canceled handler",
        _ => "the input action's handler",
    };
}
