namespace Host;

/// <summary>How a particle effect's particles move and look; the window simulates each kind.</summary>
public enum ParticlePreset
{
    /// <summary>A puff flying out every way, sinking a little (punches, shots, heals).</summary>
    Burst,
    /// <summary>A jet of soft puffs along the node's up axis that swell, slow down and thin out.</summary>
    Steam,
    /// <summary>Fast, small streaks thrown up and out that fall under gravity, white-hot cooling to the colour.</summary>
    Sparks,
    /// <summary>Large soft dots hanging about the node, breathing in and out (a lamp's halo).</summary>
    Glow,
}
