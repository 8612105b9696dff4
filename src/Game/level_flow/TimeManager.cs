using System.Collections;
using Host;

namespace Management;

/// <summary>
/// Owns smooth changes of the global time scale: a tweened time-scale property and the
/// slow-motion freeze of a finishing punch. One lives for the whole run.
/// </summary>
public class TimeManager : Component
{
    Routine? timeRoutine;
    [LevelData] float timeChangeDuration = 0.1f;
    Tween? tween;

    /// <summary>The live manager.</summary>
    public static TimeManager? Instance { get => HostInstance<TimeManager>.Current; private set => HostInstance<TimeManager>.Current = value; }

    /// <summary>The global time scale; setting it tweens there over a tenth of a second.</summary>
    public float TimeScale
    {
        get => Host.Time.TimeScale;
        set
        {
            KillTween();
            tween = Host.Tweens.TimeScale(Host.Time, value, timeChangeDuration);
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Instance != null)
        {
            Host.Remove(SceneObject);
            return;
        }
        Instance = this;
        Host.KeepAcrossLoads(SceneObject);
    }

    /// <summary>Stops the running time-scale change.</summary>
    public void KillTween()
    {
        tween?.Kill();
        tween = null;
    }

    /// <summary>After <paramref name="delay"/> real seconds, slows time to 0.4 for <paramref name="time"/> real seconds.</summary>
    public void Freeze(float delay, float time)
    {
        CancelTimeRoutine();
        timeRoutine = StartRoutine(FreezeRoutine(delay, time));
    }

    /// <summary>Stops a freeze; the time scale keeps the value it has now.</summary>
    public void CancelTimeRoutine()
    {
        if (timeRoutine == null) return;
        StopRoutine(timeRoutine);
        timeRoutine = null;
        KillTween();
    }

    IEnumerator FreezeRoutine(float delay, float time)
    {
        yield return new WaitRealSeconds(delay);
        TimeScale = 0.4f;
        yield return new WaitRealSeconds(time);
        TimeScale = 1f;
    }

    /// <inheritdoc />
    protected override void OnDisabled() => CancelTimeRoutine();

    /// <inheritdoc />
    protected override void OnRemoved() => CancelTimeRoutine();
}
