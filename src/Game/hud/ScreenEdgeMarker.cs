using Host;
using World.Characters.Types;

namespace UI.Marks;

/// <summary>
/// A sign at the edge of the screen on the side of a point out of view: where the line from the
/// player to the point, as seen on the screen, meets the screen's border (held
/// <see cref="margin"/> in). It sits on the root of a screen canvas; its marker shows only while
/// told to and while the point itself is off the screen, where a sign over it would not be seen.
/// </summary>
public class ScreenEdgeMarker : Component
{
    /// <summary>The part that is moved to the edge and shown or hidden.</summary>
    public UiRect? marker;

    /// <summary>A soft light behind the sign, tinted like it, that pulses to catch the eye.</summary>
    public UiImage? glow;

    /// <summary>The sign itself.</summary>
    public UiImage? sign;

    /// <summary>How far in from the border the marker's middle stays, in canvas units.</summary>
    public float margin = 40f;

    /// <summary>How fast the glow pulses, in beats a second.</summary>
    public float pulse = 1.5f;

    bool showing;

    /// <summary>The point whose side is shown.</summary>
    public SceneNode? Point { get; set; }

    /// <summary>Whether the marker is shown.</summary>
    public bool IsShowing => showing && marker != null && marker.SceneObject.ActiveSelf;

    /// <summary>Where the marker stands, in pixels from the lower left of the screen.</summary>
    public Vec2 ScreenPoint => marker == null ? Vec2.Zero : new Vec2(marker.Node.Position.X, marker.Node.Position.Y);

    /// <summary>The border the marker stands on: the nearest one.</summary>
    public string Side
    {
        get
        {
            var p = ScreenPoint;
            var left = p.X;
            var right = Host.Screen.Width - p.X;
            var bottom = p.Y;
            var top = Host.Screen.Height - p.Y;
            var least = MathF.Min(MathF.Min(left, right), MathF.Min(bottom, top));
            return least == left ? "left" : least == right ? "right" : least == bottom ? "bottom" : "top";
        }
    }

    /// <summary>Shows <paramref name="picture"/> in <paramref name="color"/> at the edge on the point's side.</summary>
    public void Show(Sprite picture, Color color)
    {
        showing = true;
        if (sign != null)
        {
            sign.Sprite = picture;
            sign.Color = color;
        }
        if (glow != null) glow.Color = color.WithAlpha(GlowAlpha());
    }

    /// <summary>Hides the marker.</summary>
    public void Hide() => showing = false;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (marker == null) return;
        var camera = Host.Rendering.MainCamera;
        var visible = showing && camera != null && Point != null && !Point.SceneObject.IsRemoved && !OnScreen(camera, Point.Position);
        if (marker.SceneObject.ActiveSelf != visible) marker.SceneObject.SetActive(visible);
        if (!visible) return;
        marker.Node.Position = new Vec3(EdgePoint(camera!, Point!.Position), 0);
    }

    /// <summary>Where on the screen, in pixels from the lower left, the marker for <paramref name="world"/> goes.</summary>
    public Vec2 EdgePoint(Camera camera, Vec3 world)
    {
        var size = new Vec2(Host.Screen.Width, Host.Screen.Height);
        var inset = MathF.Min(margin * (GetComponent<Canvas>()?.ScaleFactor ?? 1f), MathF.Min(size.X, size.Y) * 0.5f);
        var min = new Vec2(inset);
        var max = size - min;
        var player = Player.Instance;
        var from = size * 0.5f;
        if (player != null && camera.ToView(player.Node.Position).Z > 0)
        {
            var p = camera.WorldToScreen(player.Node.Position);
            from = Vec2.Clamp(new Vec2(p.X, p.Y), min, max);
        }
        var view = camera.ToView(world);
        // In front the projection gives the direction; behind the camera it would mirror it, so the view's own sideways and up are used.
        Vec2 toward;
        if (view.Z > 0.01f)
        {
            var s = camera.WorldToScreen(world);
            toward = new Vec2(s.X, s.Y) - from;
        }
        else toward = new Vec2(view.X, view.Y);
        if (toward.LengthSquared() < 1e-6f) toward = Vec2.UnitY;
        var t = MathF.Min(Reach(from.X, toward.X, min.X, max.X), Reach(from.Y, toward.Y, min.Y, max.Y));
        return from + toward * t;
    }

    /// <summary>Whether <paramref name="world"/> is in front of the camera and inside the screen.</summary>
    public bool OnScreen(Camera camera, Vec3 world)
    {
        var s = camera.WorldToScreen(world);
        return s.Z > 0 && s.X >= 0 && s.Y >= 0 && s.X <= Host.Screen.Width && s.Y <= Host.Screen.Height;
    }

    // How many steps of 'direction' take 'from' to the border it heads for.
    static float Reach(float from, float direction, float min, float max) =>
        direction > 1e-6f ? (max - from) / direction : direction < -1e-6f ? (min - from) / direction : float.MaxValue;

    float GlowAlpha() => 0.55f + 0.3f * MathF.Sin((float)Host.Time.TimeSinceStart * pulse * MathF.Tau);
}
