using Host;

namespace Events;

/// <summary>Raises bound events at the moments of its object's life: creation, start, enabling and disabling.</summary>
public class BaseStandartEvents : LifecycleEventSource
{
    /// <summary>Raised at creation.</summary>
    public SceneEvent OnAwake = new();

    /// <summary>Raised at start, before the first frame it runs.</summary>
    public new SceneEvent OnStart = new();

    /// <summary>Raised whenever it is enabled (its object activated included).</summary>
    public new SceneEvent OnEnabled = new();

    /// <summary>Raised whenever it is disabled (its object deactivated or removed included).</summary>
    public new SceneEvent OnDisabled = new();

    /// <inheritdoc />
    protected override void Created() => OnAwake.Invoke();

    /// <inheritdoc />
    protected override void Started() => OnStart.Invoke();

    /// <inheritdoc />
    protected override void BecameEnabled() => OnEnabled.Invoke();

    /// <inheritdoc />
    protected override void BecameDisabled() => OnDisabled.Invoke();
}
