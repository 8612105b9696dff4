using Host;

namespace World.Characters;

/// <summary>A character's effects: the heal glow and the electric sparks.</summary>
public class CharacterEffectManager : Component
{
    /// <summary>Played when the character is healed.</summary>
    public ParticleEffect? healEffect;

    /// <summary>Played when the character takes an electric hit.</summary>
    public ParticleEffect? electricEffect;

    /// <summary>Plays the heal effect.</summary>
    public void PlayHealEffect() => healEffect?.Play(true);

    /// <summary>Plays the electric effect.</summary>
    public void PlayElectricEffect() => electricEffect?.Play(true);
}
