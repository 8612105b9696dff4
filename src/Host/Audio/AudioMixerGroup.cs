namespace Host;

/// <summary>A channel of the mixer that sources play into, with the exposed parameter that sets its level.</summary>
[LevelData]
public sealed class AudioMixerGroup
{
    /// <summary>The name sources give as their output.</summary>
    public string name = "";

    /// <summary>The exposed parameter of this channel's level, in decibels; none keeps it at 0 dB.</summary>
    public string volumeParameter = "";
}
