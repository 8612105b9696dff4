namespace UI.Emojis;

/// <summary>What a character is going through; with its character type it picks the emoji to show.</summary>
public enum Situations
{
    None = 0,
    Dead = 1,
    Win = 2,
    Threatening = 3,
    Terrified = 4,
    Thankful = 5,
}
