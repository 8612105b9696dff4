using Host;
using UI.Emojis;

/// <summary>The level's way to the shared data assets; the first one of a level stays, later copies remove themselves.</summary>
public class GameAssets : Component
{
    /// <summary>The shared emoji collection.</summary>
    public EmojiAssetsCollections? emojiAssetsCollections;

    /// <summary>The live instance; one left behind by an unloaded level counts as none.</summary>
    public static GameAssets? Instance
    {
        get => HostInstance<GameAssets>.Current;
        private set => HostInstance<GameAssets>.Current = value;
    }

    /// <summary>The shared emoji collection.</summary>
    public EmojiAssetsCollections? EmojiAssetsCollections => emojiAssetsCollections;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Instance != null)
        {
            Host.Remove(SceneObject);
            return;
        }
        Instance = this;
    }
}
