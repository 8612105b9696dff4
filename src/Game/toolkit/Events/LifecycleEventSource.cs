using Host;

namespace Events;

/// <summary>
/// Hands the lifecycle moments on under other names, so that a component below can keep event
/// fields named after those moments ("OnStart", "OnEnabled"...) as the level data knows them.
/// </summary>
public abstract class LifecycleEventSource : Component
{
    /// <inheritdoc />
    protected sealed override void OnCreate() => Created();

    /// <inheritdoc />
    protected sealed override void OnStart() => Started();

    /// <inheritdoc />
    protected sealed override void OnEnabled() => BecameEnabled();

    /// <inheritdoc />
    protected sealed override void OnDisabled() => BecameDisabled();

    /// <summary>At creation.</summary>
    protected abstract void Created();

    /// <summary>At start.</summary>
    protected abstract void Started();

    /// <summary>When enabled.</summary>
    protected abstract void BecameEnabled();

    /// <summary>When disabled.</summary>
    protected abstract void BecameDisabled();
}
