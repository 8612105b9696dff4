using Host;

namespace UI.Emojis;

/// <summary>One emoji bubble over a character. Pictures and animation come with the emoji collection.</summary>
public class Emoji : Component
{
    /// <summary>The anchor the bubble follows.</summary>
    public SceneNode? point;

    /// <summary>The anchor the bubble follows.</summary>
    public SceneNode? Point { get => point; set => point = value; }

    /// <summary>Whether the bubble is showing.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Hides the bubble (at once when <paramref name="animated"/> is false).</summary>
    public void Hide(bool animated) => IsShowing = false;
}
