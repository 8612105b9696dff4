namespace World.Characters;

/// <summary>What a hostage is going through.</summary>
public enum VictimState
{
    Custom = 0,
    IsTerrified = 1,
    IsThankful = 2,
    isDead = 3,
    IsGetDamage = 4,
    isWin = 5,
}
