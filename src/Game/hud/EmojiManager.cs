using Host;

namespace UI.Emojis;

/// <summary>Makes the emoji bubbles over characters' heads on the HUD and knows the pictures that bubbles show by key.</summary>
public class EmojiManager : Component
{
    /// <summary>Template of an ordinary bubble; its root carries the <see cref="Emoji"/>.</summary>
    [Carries(typeof(Emoji))]
    public ITemplate? original;

    /// <summary>Template of the bubble of the end of the level.</summary>
    [Carries(typeof(Emoji))]
    public ITemplate? gameCompleteOriginal;

    /// <summary>HUD node the bubbles are made under; the manager's own node when empty.</summary>
    public SceneNode? parent;

    /// <summary>Pictures that bubbles can show by key.</summary>
    public List<EmojiSprite> emojiSprites = new();

    /// <summary>The last manager created.</summary>
    public static EmojiManager? Instance { get => HostInstance<EmojiManager>.Current; private set => HostInstance<EmojiManager>.Current = value; }

    /// <inheritdoc />
    protected override void OnCreate() => Instance = this;

    /// <summary>
    /// A new bubble following <paramref name="point"/>, from the end-of-level template when
    /// <paramref name="isGameCompleteEmoji"/> is true; none when that template is missing or
    /// carries no bubble.
    /// </summary>
    public Emoji? CreateEmoji(SceneNode point, bool isGameCompleteEmoji)
    {
        var template = isGameCompleteEmoji ? gameCompleteOriginal : original;
        if (template == null)
        {
            Host.Log.Error($"{this}: no {(isGameCompleteEmoji ? "gameCompleteOriginal" : "original")} bubble template is set");
            return null;
        }
        var copy = Host.Instantiate(template, parent ?? Node);
        var emoji = copy.GetComponent<Emoji>();
        if (emoji == null)
        {
            Host.Log.Error($"{this}: the template '{template.Name}' has no Emoji on its root");
            Host.Remove(copy);
            return null;
        }
        if (isGameCompleteEmoji) emoji.GameCompleteOffset();
        emoji.Point = point;
        return emoji;
    }

    /// <summary>The picture of the first entry whose key is exactly <paramref name="key"/>, or none.</summary>
    public Sprite? GetSprite(string key)
    {
        if (key == null) return null;
        foreach (var entry in emojiSprites)
            if (entry != null && string.Equals(entry.SpriteKey, key, StringComparison.Ordinal)) return entry.Sprite;
        return null;
    }
}
