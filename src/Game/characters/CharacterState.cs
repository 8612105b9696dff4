namespace World.Characters;

/// <summary>A character's coarse state.</summary>
public enum CharacterState
{
    None = 0,
    Move = 1,
    Attack = 2,
    Dead = 3,
    LiesOnGround = 4,
}
