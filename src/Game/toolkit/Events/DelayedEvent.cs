using Host;

namespace Events;

/// <summary>Raises <see cref="OnFire"/> <see cref="delay"/> seconds of game time after <see cref="Arm"/>, unless disarmed first.</summary>
public class DelayedEvent : Component
{
    /// <summary>Seconds of scaled time from arming to firing.</summary>
    [NotNegative]
    public float delay = 1f;

    /// <summary>Raised when the delay is over.</summary>
    public SceneEvent OnFire = new();

    /// <summary>Whether it is waiting to fire.</summary>
    public bool IsArmed => IsCallPending(nameof(Fire));

    /// <summary>Starts the delay again from now.</summary>
    public void Arm()
    {
        CancelCall(nameof(Fire));
        CallLater(nameof(Fire), delay);
    }

    /// <summary>Cancels a pending firing.</summary>
    public void Disarm() => CancelCall(nameof(Fire));

    /// <summary>Fires now.</summary>
    public void Fire() => OnFire.Invoke();
}
