using Host;
using UI.Emojis;

/// <summary>The level's way to the shared data assets; the first one of a level stays, later copies remove themselves.</summary>
public class GameAssets : Component
{
    static GameAssets? instance;

    /// <summary>The shared emoji collection.</summary>
    public EmojiAssetsCollections? emojiAssetsCollections;

    /// <summary>The live instance; one left behind by an unloaded level counts as none.</summary>
    public static GameAssets? Instance
    {
        get => instance != null && !instance.IsRemoved ? instance : null;
        private set => instance = value;
    }

    /// <summary>The shared emoji collection.</summary>
    public EmojiAssetsCollections? EmojiAssetsCollections => emojiAssetsCollections;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // An instance on another host belongs to a game that is no longer running here.
        var live = Instance;
        if (live != null && live.Host == Host)
        {
            Host.Remove(SceneObject);
            return;
        }
        Instance = this;
    }
}
