using Host;

namespace Tests.Window;

/// <summary>Where a navigation marker stands for targets around the camera, and that switching it shows and hides it.</summary>
public sealed class NavigationMarkerTests
{
    // A camera at the origin looking along +Z, on a 1280x720 screen; the marker's own object is the target.
    static (Camera Camera, NavigationMarker Marker) Rig()
    {
        var host = new GameHost();
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        var camera = host.CreateObject("camera").AddComponent<Camera>();
        var marker = host.CreateObject("key").AddComponent<NavigationMarker>();
        marker.offset = Vec3.Zero;
        marker.edgeMargin = 40;
        marker.topMargin = 40;
        return (camera, marker);
    }

    public static TheoryData<string, float, float, float, bool, float, float> Cases => new()
    {
        // target, expected on screen, expected pixel (NaN: any) and the side it pins to
        { "straight ahead", 0, 0, 10, true, 640, 360 },
        { "ahead, far right", 30, 0, 10, false, 1240, 360 },
        { "ahead, far up", 0, 30, 10, false, 640, 680 },
        { "behind, to the left", -5, 0, -10, false, 40, 360 },
        { "right behind", 0, 0, -10, false, 640, 40 },
        { "behind, a little right and up", 4, 1, -10, false, 1240, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_marker_stands_over_a_target_in_view_and_pins_to_the_edge_towards_one_out_of_view(string name, float x, float y, float z, bool onScreen, float px, float py)
    {
        var (camera, marker) = Rig();
        marker.Node.Position = new Vec3(x, y, z);
        var place = marker.Place(camera);
        Assert.True(onScreen == place.OnScreen, $"{name}: on screen {place.OnScreen}");
        Assert.Equal(px, place.Position.X, 1f);
        if (!float.IsNaN(py)) Assert.Equal(py, place.Position.Y, 1f);
        if (!onScreen)
        {
            // The pointer turns the way the target lies.
            var towards = Vec2.Normalize(place.Position - new Vec2(640, 360));
            Assert.True(Vec2.Dot(towards, place.Direction) > 0.99f, $"{name}: pointer {place.Direction} against the placement {towards}");
        }
    }

    [Fact]
    public void A_pinned_marker_follows_the_target_along_the_edge_and_keeps_inside_the_screen()
    {
        var (camera, marker) = Rig();
        for (var angle = 0; angle < 360; angle += 7)
        {
            var r = angle * Angles.Deg2Rad;
            marker.Node.Position = new Vec3(MathF.Sin(r) * 50, 0, MathF.Cos(r) * 50 - 60);
            var place = marker.Place(camera);
            Assert.InRange(place.Position.X, 40f - 0.01f, 1240f + 0.01f);
            Assert.InRange(place.Position.Y, 40f - 0.01f, 680f + 0.01f);
            Assert.True(float.IsFinite(place.Distance));
        }
    }

    [Fact]
    public void A_marker_pinned_to_the_top_keeps_clear_of_the_top_bar()
    {
        var (camera, marker) = Rig();
        marker.topMargin = 110;
        marker.Node.Position = new Vec3(0, 30, 10);
        Assert.Equal(new Vec2(640, 610), marker.Place(camera).Position);
        marker.Node.Position = new Vec3(0, -30, 10);
        Assert.Equal(new Vec2(640, 40), marker.Place(camera).Position);
    }

    [Fact]
    public void Enabling_shows_the_marker_and_disabling_or_removing_hides_it()
    {
        var (_, marker) = Rig();
        var host = marker.Host;
        Assert.Equal(new[] { marker }, host.Rendering.Markers.ToArray());
        marker.Enabled = false;
        Assert.Empty(host.Rendering.Markers.ToArray());
        marker.Enabled = true;
        marker.SceneObject.SetActive(false);
        Assert.Empty(host.Rendering.Markers.ToArray());
        marker.SceneObject.SetActive(true);
        host.Remove(marker.SceneObject);
        host.Step(1f / 60f);
        Assert.Empty(host.Rendering.Markers.ToArray());
    }

    [Fact]
    public void The_marked_point_is_the_target_raised_by_the_offset()
    {
        var (camera, marker) = Rig();
        var other = marker.Host.CreateObject("door");
        other.Node.Position = new Vec3(0, 0, 20);
        marker.target = other.Node;
        marker.offset = new Vec3(0, 2, 0);
        Assert.Equal(new Vec3(0, 2, 20), marker.MarkedPoint);
        var place = marker.Place(camera);
        Assert.True(place.OnScreen);
        Assert.True(place.Position.Y > 360, "a point above the target is drawn above the centre");
        Assert.Equal(Vec3.Distance(Vec3.Zero, new Vec3(0, 2, 20)), place.Distance, 3);
    }

    // A HUD box on the rig's screen (1280x720, canvas units are pixels), its centre from the lower left.
    static UiRect KeepOut(NavigationMarker marker, float x, float y, float w, float h)
    {
        var canvas = marker.Host.CreateObject("hud").AddComponent<Canvas>();
        var box = marker.Host.CreateObject("box", canvas.Node).AddComponent<UiRect>();
        box.anchoredPosition = new Vec2(x - 640, y - 360);
        box.size = new Vec2(w, h);
        box.SceneObject.AddComponent<MarkerKeepOut>();
        return box;
    }

    // The badge's circle (with its outline) is clear of the box.
    static bool Clear(MarkerPlacement place, UiRect box, float radius)
    {
        Assert.True(box.ScreenRect(out var lo, out var hi));
        var nearest = Vec2.Clamp(place.Badge, lo, hi);
        return Vec2.Distance(nearest, place.Badge) >= radius;
    }

    [Fact]
    public void A_marker_keeps_its_badge_off_the_hud_boxes_pinned_or_over_a_target_and_still_points_at_it()
    {
        var (camera, marker) = Rig();
        var radius = marker.size * 0.5f * 1.2f;
        // A box on the right edge where a target far right pins, and one a target ahead stands under.
        var side = KeepOut(marker, 1230, 360, 100, 120);
        var middle = KeepOut(marker, 640, 420, 200, 80);

        marker.Node.Position = new Vec3(30, 0, 10);
        var pinned = marker.Place(camera);
        Assert.False(pinned.OnScreen);
        Assert.True(Clear(pinned, side, radius), $"pinned badge {pinned.Badge} under the box");
        Assert.InRange(pinned.Badge.X, 40f - 0.01f, 1240f + 0.01f);
        Assert.True(pinned.Direction.X > 0.99f, $"pointer {pinned.Direction}");

        marker.Node.Position = new Vec3(0, 0, 10);
        var over = marker.Place(camera);
        Assert.True(over.OnScreen);
        Assert.Equal(new Vec2(640, 360), over.Position);
        Assert.True(Clear(over, middle, radius), $"badge {over.Badge} under the box");
        // Moved aside, the pointer turns to the marked point.
        var towards = Vec2.Normalize(over.Position - over.Badge);
        Assert.True(Vec2.Dot(towards, over.Direction) > 0.99f, $"pointer {over.Direction}, target lies {towards}");

        // A box not shown is no obstacle: the badge stands straight over the target again.
        middle.SceneObject.SetActive(false);
        var free = marker.Place(camera);
        Assert.Equal(640f, free.Badge.X, 0.01f);
        Assert.True(free.Badge.Y > 360);
        Assert.Equal(-Vec2.UnitY, free.Direction);
    }
}
