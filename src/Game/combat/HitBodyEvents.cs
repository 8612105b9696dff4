using Host;

namespace Mechanics.Battle;

/// <summary>The bound events of a hit body.</summary>
[LevelData]
public sealed class HitBodyEvents
{
    /// <summary>After a hit that leaves the body alive.</summary>
    public DamageDataEvent OnDamage = new();

    /// <summary>After a hit that leaves the body dead (also every further hit while dead).</summary>
    public DamageDataEvent OnDeath = new();

    /// <summary>On revive, with an all-zero record.</summary>
    public DamageDataEvent OnRevive = new();

    /// <summary>Each raised on every hit, before the damage or death event.</summary>
    public List<DamageDataStringEvent> damageStringEvents = new();
}
