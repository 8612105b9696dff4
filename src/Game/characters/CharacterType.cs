namespace World.Characters;

/// <summary>Which kind of character; selects emoji sets.</summary>
public enum CharacterType
{
    None = 0,
    Player = 1,
    Enemy = 2,
    Victim = 3,
    Other = 4,
}
