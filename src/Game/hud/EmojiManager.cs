using Host;

namespace UI.Emojis;

/// <summary>Makes the emoji bubbles that hang over characters' heads. For now a bubble is a plain object following its anchor.</summary>
public class EmojiManager : Component
{
    /// <summary>The last manager created.</summary>
    public static EmojiManager? Instance => instance != null && !instance.IsRemoved ? instance : null;

    static EmojiManager? instance;

    /// <inheritdoc />
    protected override void OnCreate() => instance = this;

    /// <summary>Creates a bubble that follows <paramref name="point"/>.</summary>
    public Emoji CreateEmoji(SceneNode point, bool isGameCompleteEmoji)
    {
        var obj = Host.CreateObject(isGameCompleteEmoji ? "Game Complete Emoji" : "Emoji", Node);
        var emoji = obj.AddComponent<Emoji>();
        emoji.Point = point;
        return emoji;
    }
}
