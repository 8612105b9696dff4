namespace Host;

/// <summary>
/// One host's sound model: the plays that started since the sound output last looked. The
/// window drains them once a frame; headless, nobody does and the queue stays bounded.
/// </summary>
public sealed class AudioSystem
{
    // Headless runs never drain; past this many waiting plays the oldest are dropped.
    const int MaxPending = 256;

    // Made at its full size, so that a headless run filling it up allocates nothing on the way.
    readonly Queue<AudioSource> pending = new(MaxPending);
    float listenerVolume = 1f;

    /// <summary>The loudness of everything heard, from 0 to 1.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The mixer sources play through; none until one is loaded.</summary>
    public AudioMixer? Mixer { get; set; }

    /// <summary>What a source is heard at: its own volume, its mixer channel's level and the listener volume.</summary>
    public float EffectiveVolume(AudioSource source)
    {
        if (source.mute) return 0f;
        var gain = Math.Clamp(source.volume, 0f, 1f) * listenerVolume;
        return Mixer == null ? gain : gain * Mixer.GainOf(source.output);
    }

    internal void QueuePlay(AudioSource source)
    {
        if (pending.Count == MaxPending) pending.Dequeue();
        pending.Enqueue(source);
    }

    /// <summary>Moves every play started since the last call into <paramref name="into"/>, oldest first.</summary>
    public void DrainPlays(List<AudioSource> into)
    {
        while (pending.Count > 0) into.Add(pending.Dequeue());
    }
}
