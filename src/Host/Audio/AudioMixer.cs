namespace Host;

/// <summary>
/// The game's mixer: named channels that sources play into, each with a level in decibels
/// set through an exposed parameter (0 dB full, -80 dB silent). Loaded from content, one per
/// host; the sound output applies it to every playing source.
/// </summary>
[LevelData]
public sealed class AudioMixer : IDataAsset
{
    /// <summary>The quietest level; at or below it a channel is silent.</summary>
    public const float SilentDecibels = -80f;

    /// <summary>The channels.</summary>
    public List<AudioMixerGroup> groups = new();

    readonly Dictionary<string, float> levels = new(StringComparer.Ordinal);

    /// <summary>The channels.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <inheritdoc />
    public void OnLoaded(GameHost host) => host.Audio.Mixer = this;

    /// <summary>Sets an exposed parameter, in decibels; false when no channel exposes it.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!Exposes(name) || !float.IsFinite(decibels)) return false;
        levels[name] = Math.Clamp(decibels, SilentDecibels, 20f);
        return true;
    }

    /// <summary>Reads an exposed parameter (0 dB until set); false when no channel exposes it.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        decibels = 0f;
        if (!Exposes(name)) return false;
        decibels = levels.GetValueOrDefault(name, 0f);
        return true;
    }

    /// <summary>The loudness factor of a channel (1 at 0 dB, 0 at -80 dB); 1 for a name that is not a channel.</summary>
    public float GainOf(string? group)
    {
        if (string.IsNullOrEmpty(group)) return 1f;
        foreach (var g in groups)
        {
            if (g.name != group) continue;
            if (string.IsNullOrEmpty(g.volumeParameter)) return 1f;
            var db = levels.GetValueOrDefault(g.volumeParameter, 0f);
            return db <= SilentDecibels ? 0f : MathF.Pow(10f, db / 20f);
        }
        return 1f;
    }

    bool Exposes(string name)
    {
        foreach (var g in groups) if (g.volumeParameter == name && name.Length > 0) return true;
        return false;
    }
}
