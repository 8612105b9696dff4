using Game;
using Host;
using Tests.Content;
using UI.Emojis;

namespace Tests.HUD;

// A headless host on the shipped content: a camera at z = -10 looking along +z, a screen HUD at its
// reference size (one canvas unit a pixel) with an emoji manager using the shipped bubble, and an anchor.
sealed class BubbleRig
{
    public const float Frame = 1f / 60f;

    public BubbleRig(int seed = 0)
    {
        var errors = new List<LevelError>();
        Scenes = ContentScenes.Open(new ContentStore(RepositoryPaths.ShippedContent), GameTypes.CreateRegistry(), errors);
        Assert.Empty(errors);
        Host = new GameHost(new MemoryPreferences(), Scenes, seed) { RethrowErrors = true };
        var cam = Host.CreateObject("camera");
        cam.Node.Position = new Vec3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        var hud = Host.CreateObject("hud");
        Hud = hud.AddComponent<Canvas>();
        var bubble = Template("templates/emoji.json");
        Manager = new EmojiManager { original = bubble, gameCompleteOriginal = bubble, parent = hud.Node };
        hud.AddComponent(Manager);
        Anchor = Host.CreateObject("anchor").Node;
        Anchor.Position = new Vec3(1, 2, 5);
    }

    public GameHost Host { get; }
    public ContentScenes Scenes { get; }
    public Camera Camera { get; }
    public Canvas Hud { get; }
    public EmojiManager Manager { get; }
    public SceneNode Anchor { get; }

    public ITemplate Template(string path)
    {
        var errors = new List<LevelError>();
        var t = Scenes.Loader.LoadTemplate(path, errors);
        Assert.True(t != null, string.Join("\n", errors));
        return t!;
    }

    // A bubble that has started and placed itself once.
    public Emoji Bubble(bool gameComplete = false, SceneNode? anchor = null)
    {
        var emoji = Manager.CreateEmoji(anchor ?? Anchor, gameComplete);
        Assert.NotNull(emoji);
        Frames(1);
        return emoji!;
    }

    public static Sprite Picture(string name) => new("pictures/emoji/" + name + ".png");

    public void Frames(int n) => Host.StepFrames(n, Frame);

    public bool Draws(Component image)
    {
        var items = new List<UiDrawItem>();
        Host.Ui.BuildDrawList(items);
        return items.Any(i => i.Source == image);
    }
}
