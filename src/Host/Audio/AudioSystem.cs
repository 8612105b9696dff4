namespace Host;

/// <summary>
/// One host's sound model: the plays that started since the sound output last looked. The
/// window drains them once a frame; headless, nobody does and the queue stays bounded.
/// </summary>
public sealed class AudioSystem
{
    // Headless runs never drain; past this many waiting plays the oldest are dropped.
    const int MaxPending = 256;

    readonly Queue<AudioSource> pending = new();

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
