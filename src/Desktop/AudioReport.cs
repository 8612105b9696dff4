namespace Desktop;

/// <summary>What the player hears at the end of a run: the listener volume and the mixer's levels by exposed parameter.</summary>
internal sealed record AudioReport(float ListenerVolume, SortedDictionary<string, float> Mixer);
