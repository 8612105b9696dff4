using System.Collections;
using Host;
using RoutineHandler;

namespace Events;

/// <summary>
/// Raises <see cref="OnTick"/> every <see cref="interval"/> seconds of game time, <see cref="count"/>
/// times (0 for ever), then <see cref="OnDone"/>. Lets level data pace things without code.
/// </summary>
public class RepeatingTimer : Component
{
    /// <summary>Seconds of scaled time between ticks.</summary>
    [NotNegative]
    public float interval = 1f;

    /// <summary>How many ticks before it is done; 0 ticks for ever.</summary>
    public int count;

    /// <summary>Whether it starts by itself when the object starts.</summary>
    public bool playOnStart = true;

    /// <summary>Raised on every tick.</summary>
    public SceneEvent OnTick = new();

    /// <summary>Raised after the last tick.</summary>
    public SceneEvent OnDone = new();

    RoutineObject? run;
    readonly WaitSeconds wait = new(0);

    /// <summary>Ticks raised in the current run.</summary>
    public int Ticks { get; private set; }

    /// <summary>Whether a run is in progress.</summary>
    public bool IsRunning => run?.IsProcessing == true;

    /// <inheritdoc />
    protected override void OnStart()
    {
        run = new RoutineObject(this, Tick);
        run.Finished += OnDone.Invoke;
        if (playOnStart) Play();
    }

    /// <summary>Starts counting again from zero.</summary>
    public void Play()
    {
        if (run == null) return;
        Ticks = 0;
        run.Start();
    }

    /// <summary>Stops without raising <see cref="OnDone"/>.</summary>
    public void Stop() => run?.Stop();

    IEnumerator Tick()
    {
        while (count <= 0 || Ticks < count)
        {
            wait.Seconds = interval;
            yield return wait;
            Ticks++;
            OnTick.Invoke();
        }
    }
}
