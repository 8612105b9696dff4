using Host;
using Mechanics.Battle;

namespace World.Characters;

/// <summary>A character's particle effects: sparks on electric hits and a glow when healed.</summary>
public class CharacterEffectManager : Component
{
    /// <summary>The character whose hits are watched.</summary>
    public BaseCharacterType? character;

    /// <summary>Played on electric hits.</summary>
    public ParticleEffect? electricEffect;

    /// <summary>Played when the character is healed.</summary>
    public ParticleEffect? healEffect;

    /// <summary>Kept with the character; the blows bring their own effects.</summary>
    public List<ParticleEffect> punchEffects = new();

    HitBody? watched;

    /// <inheritdoc />
    protected override void OnStart()
    {
        watched = character?.HitBody;
        watched?.Events.OnDamage.AddListener(CheckDamageType);
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        watched?.Events.OnDamage.RemoveListener(CheckDamageType);
        watched = null;
    }

    /// <summary>Sparks when the hit was electric.</summary>
    public void CheckDamageType(DamageData damageData)
    {
        if (damageData.AttackData.Type == AttackType.Shock) electricEffect?.Play(true);
    }

    /// <summary>Plays an effect by kind, for level-data bindings; only the electric one is played this way.</summary>
    public void PlayEffect(CharacterEffect effect)
    {
        if (effect == CharacterEffect.Electric) electricEffect?.Play(true);
    }

    /// <summary>Plays the heal effect.</summary>
    public void PlayHealEffect() => healEffect?.Play(true);
}
