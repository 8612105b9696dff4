namespace World.Characters;

/// <summary>What a guard is doing towards its hostage.</summary>
public enum EnemyState
{
    Custom = 0,
    Threatening = 1,
    AttackVictim = 2,
    LookAround = 3,
}
