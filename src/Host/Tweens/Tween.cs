namespace Host;

/// <summary>
/// A timed change of a value: made by <see cref="TweenRunner"/>, set up fluently, then
/// advanced once per frame in the Tweens stage until it completes or is killed.
/// </summary>
/// <remarks>
/// Timing: a tween's first advance is the first Tweens stage that runs after it was made
/// (the same frame when made earlier in the frame, the next one when made during or after
/// that stage). Each advance adds the frame's delta (scaled, or real when independent) times
/// the tween's own time scale. The delay runs first and holds the value where it is; the
/// start value is read when the delay is over, in the same advance. A 1 s tween at 60 frames
/// a second lands on its end value, and runs <see cref="OnComplete"/>, on its 60th advance.
/// </remarks>
public abstract class Tween
{
    // Frame deltas summed in floats miss round numbers by a few millionths; this absorbs that.
    internal const double Epsilon = 1e-5;

    float duration;
    float delay;
    int loops = 1;
    LoopType loopType;
    Ease ease;
    float timeScale = 1f;
    bool independent;
    SceneObject? link;
    object? target;
    Action? onStart, onUpdate, onStepComplete, onComplete;
    double position;
    double played;
    double lastLocal = -1;
    int passesDone;
    bool touched, started, paused, complete, killed;

    private protected Tween(TweenRunner runner, float duration, Ease ease)
    {
        this.duration = float.IsFinite(duration) && duration > 0 ? duration : 0f;
        this.ease = ease;
        runner.Add(this);
    }

    /// <summary>Seconds of one pass, without the delay (for a sequence, the length of its timeline).</summary>
    public float Duration => duration;

    /// <summary>Seconds waited before the first pass.</summary>
    public float Delay => delay;

    /// <summary>Number of passes; -1 for endless.</summary>
    public int Loops => loops;

    /// <summary>What happens between passes.</summary>
    public LoopType LoopType => loopType;

    /// <summary>The easing curve of each pass.</summary>
    public Ease Ease => ease;

    /// <summary>This tween's own speed factor, on top of the frame time it runs on.</summary>
    public float TimeScale => timeScale;

    /// <summary>True when the tween runs on real time, ignoring the global time scale.</summary>
    public bool IsIndependent => independent;

    /// <summary>What the tween changes (a node, an image, a material, the game time...), for <see cref="TweenRunner.Kill(object, bool)"/>.</summary>
    public object? Target => target;

    /// <summary>Seconds played after the delay, every pass included.</summary>
    public float Elapsed => (float)played;

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !killed && !complete;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !paused;

    /// <summary>True once the last pass ended (or the tween was killed with completion).</summary>
    public bool IsComplete => complete;

    /// <summary>The sequence that drives this tween, if it is part of one.</summary>
    public Sequence? Parent { get; private set; }

    internal bool HasStarted => started;

    internal bool IsKilled => killed;

    // The part of a sequence's timeline that this tween takes: its delay and every pass.
    internal double Span => delay + (double)duration * Math.Max(loops, 1);

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first pass; ignored once the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        ThrowIfNested();
        if (!started) delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> passes (-1 for endless), joined as <paramref name="type"/> says.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        ThrowIfNested();
        loops = count < 0 ? -1 : Math.Max(count, 1);
        loopType = type;
        return this;
    }

    /// <summary>Multiplies the time this tween receives each frame (0 holds it, 2 plays it twice as fast).</summary>
    public Tween SetTimeScale(float scale)
    {
        timeScale = float.IsFinite(scale) && scale > 0 ? scale : 0f;
        return this;
    }

    /// <summary>Runs on real time when true, so it plays on while the game is paused or slowed.</summary>
    public Tween SetIndependent(bool value = true)
    {
        independent = value;
        return this;
    }

    /// <summary>
    /// Ties the tween to a scene object: it is killed, without completing, at its next advance
    /// after that object is removed (or asked to be) or is no longer active in the hierarchy,
    /// as timed routines stop with their object.
    /// </summary>
    public Tween SetLink(SceneObject? obj)
    {
        link = obj;
        return this;
    }

    /// <summary>Names what the tween changes, so it can be killed by that target.</summary>
    public Tween SetTarget(object? value)
    {
        target = value;
        return this;
    }

    /// <summary>Called once, when the delay is over and the start value has been read.</summary>
    public Tween OnStart(Action? action)
    {
        onStart = action;
        return this;
    }

    /// <summary>Called after every advance that wrote the value.</summary>
    public Tween OnUpdate(Action? action)
    {
        onUpdate = action;
        return this;
    }

    /// <summary>Called at the end of every pass, the last one included.</summary>
    public Tween OnStepComplete(Action? action)
    {
        onStepComplete = action;
        return this;
    }

    /// <summary>Called once, after the last pass.</summary>
    public Tween OnComplete(Action? action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Stops advancing until <see cref="Play"/>; a tween inside a sequence follows its sequence instead.</summary>
    public void Pause() => paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => paused = false;

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end
    /// (the end of the current pass when endless) and runs its completion callbacks; without,
    /// the value stays where it is. Killing a finished or killed tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) { killed = true; return; }
        if (complete) Finish();
        killed = true;
    }

    internal void Advance(float scaledDelta, float realDelta)
    {
        if (!IsPlaying || Parent != null) return;
        if (link != null && (link.IsRemoving || link.IsRemoved || !link.ActiveInHierarchy))
        {
            killed = true;
            return;
        }
        var dt = (independent ? realDelta : scaledDelta) * timeScale;
        // A standing clock changes nothing once the start value is read.
        if (dt <= 0f && touched) return;
        touched = true;
        position += dt;
        Evaluate(position);
    }

    // A sequence places its tweens on its own timeline; local is the time since this tween's slot began.
    internal void GoTo(double local)
    {
        if (killed) return;
        var clamped = local < -Epsilon ? -1 : Math.Clamp(local, 0, Span);
        // Only a change is written, so a finished or waiting tween leaves its target to the others.
        if (clamped == lastLocal) return;
        lastLocal = clamped;
        if (clamped < 0)
        {
            if (started) Rewind();
            return;
        }
        Evaluate(clamped);
    }

    internal void Adopt(Sequence parent)
    {
        if (started || killed || complete) throw new ArgumentException("only a tween that has not started can join a sequence");
        if (Parent != null) throw new ArgumentException("the tween is already part of a sequence");
        if (loops < 0) throw new ArgumentException("an endless tween cannot be part of a sequence");
        Parent = parent;
    }

    void Evaluate(double pos)
    {
        if (pos < delay - Epsilon)
        {
            if (started) Rewind();
            return;
        }
        if (!started)
        {
            started = true;
            Begin();
            onStart?.Invoke();
            if (killed) return;
        }
        // A start that falls within rounding of this frame begins exactly at the start value.
        var play = pos - delay < Epsilon ? 0 : pos - delay;
        var passes = loops < 0 && duration > 0 ? -1 : Math.Max(loops, 1);
        int pass;
        double fraction;
        var finished = passes > 0 && play >= (double)duration * passes - Epsilon;
        if (finished)
        {
            pass = passes - 1;
            fraction = 1;
            played = (double)duration * passes;
        }
        else
        {
            pass = (int)Math.Min(Math.Floor((play + Epsilon) / duration), int.MaxValue - 1);
            fraction = Math.Clamp((play - pass * (double)duration) / duration, 0, 1);
            played = play;
            complete = false;
        }
        var backward = loopType == LoopType.Yoyo && (pass & 1) == 1;
        Apply(pass, backward ? 1 - fraction : fraction, backward);
        if (killed) return;
        onUpdate?.Invoke();
        var done = finished ? passes : pass;
        if (done < passesDone) passesDone = done;
        while (passesDone < done)
        {
            passesDone++;
            onStepComplete?.Invoke();
            if (killed) return;
        }
        if (finished && !complete)
        {
            complete = true;
            onComplete?.Invoke();
        }
    }

    void Finish()
    {
        if (loops >= 0 || duration <= 0)
        {
            Evaluate(Span + 1);
            return;
        }
        // Endless: the end of the pass it is in.
        if (!started)
        {
            started = true;
            Begin();
            onStart?.Invoke();
        }
        var pass = (int)Math.Min(Math.Floor(played / duration), int.MaxValue - 1);
        var backward = loopType == LoopType.Yoyo && (pass & 1) == 1;
        Apply(pass, backward ? 0 : 1, backward);
        onUpdate?.Invoke();
        onStepComplete?.Invoke();
        complete = true;
        onComplete?.Invoke();
    }

    void Rewind()
    {
        complete = false;
        passesDone = 0;
        played = 0;
        WriteStart();
    }

    void ThrowIfNested()
    {
        if (Parent != null) throw new InvalidOperationException("a tween inside a sequence takes its timing from the sequence: set its delay and loops before adding it");
    }

    private protected void SetDuration(double seconds) => duration = (float)seconds;

    /// <summary>Reads the start value.</summary>
    private protected abstract void Begin();

    /// <summary>Puts the target back to where the tween began (a sequence moving back over it).</summary>
    private protected virtual void WriteStart() => Apply(0, 0, false);

    /// <summary>Writes the value of pass <paramref name="pass"/> at progress <paramref name="progress"/> (0 start, 1 end; already mirrored on a yoyo's way back).</summary>
    private protected abstract void Apply(int pass, double progress, bool backward);
}
