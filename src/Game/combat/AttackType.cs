namespace Mechanics.Battle;

/// <summary>Kind of an attack.</summary>
public enum AttackType
{
    /// <summary>An ordinary blow.</summary>
    Normal = 0,
    /// <summary>An electric hit; the hit character plays its electric effect.</summary>
    Shock = 1,
}
