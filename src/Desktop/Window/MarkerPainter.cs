using Host;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// Draws the navigation markers in the 2D pass: a round badge with a pointer. Over a target in
/// view the pointer hangs down onto it and the badge bobs gently; at the screen edge the pointer
/// turns outwards, towards the target.
/// </summary>
internal static class MarkerPainter
{
    const int Segments = 24;
    static readonly Host.Color Outline = new(0.08f, 0.08f, 0.1f, 0.7f);

    public static void Draw(GameHost host)
    {
        var camera = host.Rendering.MainCamera;
        var markers = host.Rendering.Markers;
        if (camera == null || markers.Length == 0) return;
        var height = host.Screen.Height;
        var bob = MathF.Sin((float)(host.Time.RealTimeSinceStart * 4.0));
        Rlgl.DisableBackfaceCulling();
        Immediate.Texture(0);
        foreach (var marker in markers)
        {
            var place = marker.Place(camera);
            var radius = marker.size * marker.ScreenScale * 0.5f;
            // The 2D pass counts pixels from the top left; the placement from the lower left.
            var dir = new Vec2(place.Direction.X, -place.Direction.Y);
            var reach = radius * 1.9f;
            // The badge sits where the placement put it (over the target, or pinned, clear of the HUD); over a target it bobs.
            var centre = new Vec2(place.Badge.X, height - place.Badge.Y);
            if (place.OnScreen) centre -= dir * (radius * 0.25f * bob);
            var color = place.OnScreen ? marker.onScreenColor : marker.offScreenColor;
            Badge(centre, dir, radius * 1.2f, reach + radius * 0.22f, Outline);
            Badge(centre, dir, radius, reach, color);
            Disc(centre, radius * 0.42f, new Host.Color(1f, 1f, 1f, color.A));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // A disc with a triangular pointer whose tip lies `reach` from the centre along `dir`.
    static void Badge(Vec2 centre, Vec2 dir, float radius, float reach, Host.Color color)
    {
        var side = new Vec2(-dir.Y, dir.X) * radius * 0.72f;
        var baseCentre = centre + dir * radius * 0.55f;
        Immediate.Triangle(P(baseCentre + side), Vec2.Zero, P(centre + dir * reach), Vec2.Zero, P(baseCentre - side), Vec2.Zero, color);
        Disc(centre, radius, color);
    }

    static void Disc(Vec2 centre, float radius, Host.Color color)
    {
        var previous = centre + new Vec2(radius, 0);
        for (var i = 1; i <= Segments; i++)
        {
            var a = i * (MathF.Tau / Segments);
            var point = centre + new Vec2(MathF.Cos(a), MathF.Sin(a)) * radius;
            Immediate.Triangle(P(centre), Vec2.Zero, P(previous), Vec2.Zero, P(point), Vec2.Zero, color);
            previous = point;
        }
    }

    static Vec3 P(Vec2 p) => new(p.X, p.Y, 0);
}
