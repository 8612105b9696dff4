namespace World.Characters;

/// <summary>A character effect that level data may ask for by name.</summary>
public enum CharacterEffect
{
    None = 0,
    Electric = 1,
    Heal = 2,
    Punch = 3,
}
