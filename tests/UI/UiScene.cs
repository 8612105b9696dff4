/*
 * Sets up the canvas that the UI tests share and hides their repeated steps. Rect is the base
 * helper: Image adds a picture to its object, and Button adds a click counter on top of that.
 * Tests adjust anchors or fields on the returned component, then call Pointer to run frames or
 * ScreenRect to read the layout.
 */
using Host;

namespace Tests.UI;

// A headless host with one screen canvas and helpers to build rects and move the pointer in screen pixels (y up).
sealed class UiScene : HostRig
{
    public UiScene(int width = 1280, int height = 720)
    {
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Canvas = Host.CreateObject("canvas").AddComponent<Canvas>();
    }

    public Canvas Canvas { get; }

    /// <summary>
    /// The offset counts from the parent's centre until a test changes the anchors. Without a
    /// parent the rect goes on the canvas.
    /// </summary>
    public UiRect Rect(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = Host.CreateObject(name, (parent ?? Canvas.SceneObject).Node);
        var r = o.AddComponent<UiRect>();
        r.anchoredPosition = new Vec2(x, y);
        r.size = new Vec2(w, h);
        return r;
    }

    public UiImage Image(string name, float x, float y, float w, float h, SceneObject? parent = null) =>
        Rect(name, x, y, w, h, parent).SceneObject.AddComponent<UiImage>();

    /// <summary>
    /// The returned function reads the live counter, so it can be called again after more clicks.
    /// </summary>
    public (UiButton button, Func<int> clicks) Button(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var button = Image(name, x, y, w, h, parent).SceneObject.AddComponent<UiButton>();
        var count = 0;
        button.onClick.AddListener(() => count++);
        return (button, () => count);
    }

    // Moves the pointer to a screen point and runs one frame.
    public void Pointer(float x, float y, bool down)
    {
        // SetPointer counts y from the top: on a 720 pixel high screen, y 100 is passed as 620.
        Host.Ui.SetPointer(new Vec2(x, Host.Screen.Height - y), down);
        Frame();
    }

    /// <summary>
    /// Fails the test if the rect has no place on the screen, and rounds so that corners compare
    /// exactly.
    /// </summary>
    public static (Vec2 min, Vec2 max) ScreenRect(UiRect rect)
    {
        Assert.True(rect.ScreenRect(out var min, out var max), $"{rect} has no screen rect");
        return (Round(min), Round(max));
    }

    public static Vec2 Round(Vec2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
