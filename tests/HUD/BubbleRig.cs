using Host;
using UI.Emojis;

namespace Tests.HUD;

// A headless host on the shipped content: a camera at z = -10 looking along +z, a screen HUD at its
// reference size (one canvas unit a pixel) with an emoji manager using the shipped bubble, and an anchor.
sealed class BubbleRig : ShippedRig
{
    public BubbleRig(int seed = 0) : base(seed: seed)
    {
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

    public Camera Camera { get; }
    public Canvas Hud { get; }
    public EmojiManager Manager { get; }
    public SceneNode Anchor { get; }

    // A bubble that has started and placed itself once.
    public Emoji Bubble(bool gameComplete = false, SceneNode? anchor = null)
    {
        var emoji = Manager.CreateEmoji(anchor ?? Anchor, gameComplete);
        Assert.NotNull(emoji);
        Frames(1);
        return emoji!;
    }

    public static Sprite Picture(string name) => new("pictures/emoji/" + name + ".png");

    public bool Draws(Component image)
    {
        var items = new List<UiDrawItem>();
        Host.Ui.BuildDrawList(items);
        return items.Any(i => i.Source == image);
    }
}
