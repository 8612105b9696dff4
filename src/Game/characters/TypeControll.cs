namespace World.Characters;

/// <summary>Who steers the player character: its input or a script.</summary>
public enum TypeControll
{
    AI = 0,
    Player = 1,
}
