namespace World.Characters;

/// <summary>Chooses death sounds and voices.</summary>
public enum GenderType
{
    Man = 0,
    Woman = 1,
}
