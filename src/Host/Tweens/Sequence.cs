namespace Host;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. The tweens placed on it are
/// driven by the sequence, not by the runner: their own time scale, independence, link and
/// pause are not used; the sequence's are. Its easing maps its whole timeline and is
/// <see cref="Ease.Linear"/> unless set, so times on it are plain seconds.
/// </summary>
/// <remarks>
/// A tween on the timeline starts (reads its start value) in the frame the playhead reaches
/// its place; a callback runs in the frame the playhead reaches or passes its time, once per
/// pass (on a yoyo's way back, when the playhead passes it going back). Everything is placed
/// before the sequence's first advance; an endless tween cannot be placed.
/// </remarks>
public sealed class Sequence : Tween
{
    struct Entry
    {
        public double At;
        public Tween? Tween;
        public Action? Callback;
    }

    readonly List<Entry> entries = new();
    double end;
    double lastStart;
    double lastTime = double.NegativeInfinity;
    int lastPass = -1;

    internal Sequence(TweenRunner runner) : base(runner, 0f, Ease.Linear) { }

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(end, tween);

    /// <summary>Places <paramref name="tween"/> where the last placed tween begins, so both run together.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atPosition"/> seconds into the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Place(Math.Max(0, atPosition), tween);

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        if (float.IsFinite(seconds) && seconds > 0) end += seconds;
        SetDuration(end);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the end of the timeline as it is now.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(end, callback);

    /// <summary>Calls <paramref name="callback"/> at <paramref name="atPosition"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float atPosition, Action callback) => PlaceCallback(Math.Max(0, atPosition), callback);

    Sequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself");
        tween.Adopt(this);
        entries.Add(new Entry { At = at, Tween = tween });
        lastStart = at;
        end = Math.Max(end, at + tween.Span);
        SetDuration(end);
        return this;
    }

    Sequence PlaceCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        entries.Add(new Entry { At = at, Callback = callback });
        end = Math.Max(end, at);
        SetDuration(end);
        return this;
    }

    void CheckOpen()
    {
        if (HasStarted) throw new InvalidOperationException("a sequence cannot change once it has started");
        if (Parent != null) throw new InvalidOperationException("a sequence cannot change once it is part of another");
    }

    private protected override void Begin() => lastPass = -1;

    private protected override void Apply(int pass, double progress, bool backward)
    {
        var t = (Ease == Ease.Linear ? progress : Easing.Evaluate(Ease, (float)progress)) * Duration;
        if (pass != lastPass)
        {
            var yoyo = LoopType == LoopType.Yoyo;
            if (lastPass >= 0)
            {
                // Play out the pass that ended before turning into the new one.
                var wasBackward = yoyo && (lastPass & 1) == 1;
                var edge = wasBackward ? 0 : Duration;
                MoveTo(edge, wasBackward);
                if (IsKilled) return;
                if (!yoyo) RewindEntries();
                lastTime = yoyo ? edge : double.NegativeInfinity;
            }
            else lastTime = backward ? double.PositiveInfinity : double.NegativeInfinity;
            lastPass = pass;
        }
        MoveTo(t, backward);
    }

    private protected override void WriteStart()
    {
        RewindEntries();
        lastPass = -1;
        lastTime = double.NegativeInfinity;
    }

    void RewindEntries()
    {
        // Backwards, so the earliest tween of a shared target writes last.
        for (var i = entries.Count - 1; i >= 0; i--) entries[i].Tween?.GoTo(-1);
    }

    void MoveTo(double t, bool backward)
    {
        var from = lastTime;
        lastTime = t;
        var n = entries.Count;
        if (!backward)
        {
            for (var i = 0; i < n; i++)
            {
                var e = entries[i];
                if (e.Callback != null)
                {
                    if (e.At > from + Epsilon && e.At <= t + Epsilon) e.Callback();
                }
                else e.Tween!.GoTo(t - e.At);
                if (IsKilled) return;
            }
        }
        else
        {
            for (var i = n - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.Callback != null)
                {
                    if (e.At < from - Epsilon && e.At >= t - Epsilon) e.Callback();
                }
                else e.Tween!.GoTo(t - e.At);
                if (IsKilled) return;
            }
        }
    }
}
