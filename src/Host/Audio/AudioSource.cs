namespace Host;

/// <summary>Plays a clip at its object. Playback itself is the desktop's; the model keeps what is playing.</summary>
public class AudioSource : Component
{
    /// <summary>The clip to play.</summary>
    public AudioClip? clip;

    /// <summary>Loudness from 0 to 1.</summary>
    [Range(0, 1)]
    public float volume = 1f;

    /// <summary>Whether the clip repeats.</summary>
    public bool loop;

    /// <summary>Whether it starts playing when the object starts.</summary>
    public bool playOnStart;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;

    /// <summary>Whether it starts playing every time it is switched on (its object activated), not only the first.</summary>
    public bool playOnEnable;

    /// <summary>The mixer channel it plays into ("Sound", "Music"...); none plays at its own volume.</summary>
    public string output = "";

    /// <summary>The clip as a property.</summary>
    public AudioClip? Clip { get => clip; set => clip = value; }

    /// <summary>Whether a play is in progress (until stopped; the desktop ends one-shot plays).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>How many times <see cref="Play"/> was called, for the desktop's mixer and for tests.</summary>
    public int PlayCount { get; private set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (playOnStart && !playOnEnable) Play();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    // A source switched off (or its object) falls silent, as it would in a player's ears.
    /// <inheritdoc />
    protected override void OnDisabled() => Stop();

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        Host.Audio.QueuePlay(this);
    }

    /// <summary>Stops playing.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Marks a one-shot play as ended (called by the sound output when the clip runs out).</summary>
    public void MarkEnded()
    {
        if (!loop) IsPlaying = false;
    }
}
