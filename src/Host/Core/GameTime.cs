namespace Host;

/// <summary>Frame time: scaled and real deltas, the time scale and time since start.</summary>
public sealed class GameTime
{
    float timeScale = 1f;

    /// <summary>Scaled seconds of this frame (real delta × time scale, after the cap).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, after the cap.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier of game time; 0 pauses everything that runs on scaled time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds since the game started.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Real seconds since the game started.</summary>
    public double RealTimeSinceStart { get; private set; }

    /// <summary>The longest real frame the game accepts; a longer one (a hitch) is cut to this.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Frames completed since start; the frame being stepped has this number.</summary>
    public int FrameCount { get; private set; }

    // Between frames FrameCount already names the next frame; work started then belongs to the last one.
    internal bool InFrame { get; private set; }

    internal int CurrentOrLastFrame => InFrame ? FrameCount : FrameCount - 1;

    internal void BeginFrame(float realDelta)
    {
        InFrame = true;
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        TimeSinceStart += DeltaTime;
        RealTimeSinceStart += UnscaledDeltaTime;
    }

    internal void EndFrame()
    {
        InFrame = false;
        FrameCount++;
    }
}
