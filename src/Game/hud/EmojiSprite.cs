using Host;

namespace UI.Emojis;

/// <summary>A picture that a bubble can show by a text key.</summary>
[LevelData]
public sealed class EmojiSprite
{
    /// <summary>Text key of the picture.</summary>
    public string spriteKey = "";

    /// <summary>The picture.</summary>
    public Sprite? sprite;

    /// <summary>Text key of the picture.</summary>
    public string SpriteKey => spriteKey;

    /// <summary>The picture.</summary>
    public Sprite? Sprite => sprite;
}
