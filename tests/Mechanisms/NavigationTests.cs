/*
 * Checks navigation markers and the key hint by building a scene, running simulated time and
 * reading the resulting state. The small tests place pickups in a Workshop, hand their markers to
 * a NavigationMarkSystem or leave its list empty, and let the first Run start everything, so
 * fields and lists are set before that call. Stepping with NextWaitPoint then changes which
 * markers are visible, while Place answers where a marker goes for a given camera. The last test
 * loads a shipped level instead and sweeps one marker's target around the camera, comparing each
 * badge position with the HUD boxes.
 */
using Host;
using UI.Navigation;
using World.Objects;

namespace Tests.Mechanisms;

public sealed class NavigationTests
{
    [Fact]
    public void Markers_show_one_at_a_time_in_order_and_the_last_stays_current()
    {
        var shop = new Workshop();
        var keys = new[] { new Vec3(-3, 0, 3), new Vec3(0, 0, 3), new Vec3(3, 0, 3) }
            .Select(p => shop.Place<KeyPickUpObject>("templates/key.json", p)).ToArray();
        // The markers keep the order of the keys, so position i in the visibility arrays below
        // belongs to key i, counted from x = -3 to x = 3.
        var markers = keys.Select(k => k.offScreenIndicator!).ToArray();
        var nav = shop.Host.CreateObject("navigation").AddComponent<NavigationMarkSystem>();
        // Filled before the first Run because a system that starts with an empty list collects
        // markers by itself, and the order would then no longer be the one chosen here.
        nav.offScreenIndicators.AddRange(markers);
        shop.Run(0.1f);
        Assert.Same(nav, NavigationMarkSystem.Instance);
        Assert.Equal(new[] { true, false, false }, markers.Select(m => m.Visible));

        nav.NextWaitPoint();
        // A step adds the next marker without hiding the earlier one: after one step the first two
        // are visible, not only the second.
        Assert.Equal(new[] { true, true, false }, markers.Select(m => m.Visible));
        nav.NextWaitPoint();
        // This is the third step over three markers. The second already reached index 2, the last,
        // so this one must leave the index at 2 instead of running past the end of the list.
        nav.NextWaitPoint();
        Assert.Equal(2, nav.NowIndexWayPoint);
        Assert.Equal(new[] { true, true, true }, markers.Select(m => m.Visible));

        // Starting over hides what the steps revealed and leaves the first marker alone, as it was
        // after the first Run.
        nav.InitWaitPoints();
        Assert.Equal(new[] { true, false, false }, markers.Select(m => m.Visible));
    }

    [Fact]
    public void Left_empty_the_list_takes_every_marker_a_second_system_goes_and_a_level_without_markers_shows_nothing()
    {
        var shop = new Workshop();
        // No pickup has been placed, so the list is still empty after the start. NextWaitPoint
        // must neither throw nor move the index away from 0.
        var nav = shop.Host.CreateObject("navigation").AddComponent<NavigationMarkSystem>();
        shop.Run(0.1f);
        nav.NextWaitPoint();
        Assert.Equal(0, nav.NowIndexWayPoint);

        var second = new Workshop();
        var cash = second.Place<CashPickUpObject>("templates/cash.json", new Vec3(0, 0, 3));
        var heart = second.Place<HeartPickUpObject>("templates/heart.json", new Vec3(2, 0, 3));
        var first = second.Host.CreateObject("navigation").AddComponent<NavigationMarkSystem>();
        // Two systems in one host: the one created first stays and the later one has its whole
        // scene object removed, not just its component.
        var extra = second.Host.CreateObject("another navigation").AddComponent<NavigationMarkSystem>();
        second.Run(0.1f);
        Assert.True(extra.SceneObject.IsRemoved);
        // Nothing was added by hand, so the two entries are the markers of the cash and the heart.
        // Only the number of visible ones is checked next, since the order of collection is not
        // promised here.
        Assert.Equal(2, first.offScreenIndicators.Count);
        Assert.Equal(1, first.offScreenIndicators.Count(m => m.Visible));
    }

    [Fact]
    public void A_marker_sits_over_its_pickup_in_view_and_pins_to_the_screen_edge_towards_it_out_of_view()
    {
        var shop = new Workshop();
        var near = shop.Place<KeyPickUpObject>("templates/key.json", new Vec3(0, 0, 2));
        // Forty units to the side at a depth of 2 puts this key far outside the view, while the
        // near one lies straight ahead at x = 0.
        var far = shop.Place<KeyPickUpObject>("templates/key.json", new Vec3(40, 0, 2));
        var nav = shop.Host.CreateObject("navigation").AddComponent<NavigationMarkSystem>();
        nav.offScreenIndicators.Add(near.offScreenIndicator!);
        nav.offScreenIndicators.Add(far.offScreenIndicator!);
        shop.Run(0.1f);
        // Moves on to the second marker, so both have been shown by the time they are asked for
        // their place.
        nav.NextWaitPoint();

        var inView = near.offScreenIndicator!.Place(shop.Camera);
        var pinned = far.offScreenIndicator!.Place(shop.Camera);
        Assert.True(inView.OnScreen);
        // The range is 40 pixels either side of 640, which leaves room for small changes of camera
        // without accepting a badge at the side.
        Assert.InRange(inView.Position.X, 600, 680);
        Assert.False(pinned.OnScreen);
        // The key lies towards positive X, so the badge must be near the right edge and its
        // pointer almost level. The message prints both values because the combined condition
        // would not tell which half failed.
        Assert.True(pinned.Position.X > 1180 && pinned.Direction.X > 0.9f, $"pinned at {pinned.Position} pointing {pinned.Direction}");
    }

    [Fact]
    public void A_hint_shows_over_the_players_head_in_its_area_while_the_key_lies_in_the_level()
    {
        var shop = new Workshop(new Vec3(0, 0, -3));
        var key = shop.Place<KeyPickUpObject>("templates/key.json", new Vec3(5, 0, 0));
        var hud = shop.Host.CreateObject("hud");
        hud.AddComponent<Canvas>();
        var bubble = shop.Host.Instantiate(shop.Arena.Template("templates/key-hint.json"), hud.Node);
        // Hidden before the Hint receives it, so when the bubble is found active later it was the
        // Hint that showed it.
        bubble.SetActive(false);
        var area = shop.Host.CreateObject("hint area");
        area.Node.Position = new Vec3(0, 0, 3);
        // With the area at z = 3 the box covers x from -1 to 1, y from 0 to 2 and z from 2 to 4.
        // The player's start at z = -3 and the key at x = 5 both lie outside it.
        area.AddComponent(new BoxCollider { isTrigger = true, size = new Vec3(2, 2, 2), center = new Vec3(0, 1, 0) });
        area.AddComponent(new Hint { keyObject = key, hint = bubble, player = shop.Player!.SceneObject });
        shop.Run(0.1f);

        shop.Teleport(new Vec3(0, 0, 3));
        shop.Run(0.2f);
        Assert.True(bubble.ActiveSelf);
        // The bubble hangs under a canvas, so its node position is compared in screen coordinates
        // with the projection of a point 2.5 units above the player's node.
        var head = shop.Camera.WorldToScreen(shop.Player.Node.Position + new Vec3(0, 2.5f, 0));
        Assert.Equal(head.X, bubble.Node.Position.X, 1);
        Assert.Equal(head.Y, bubble.Node.Position.Y, 1);
        shop.Teleport(new Vec3(0, 0, -3));
        shop.Run(0.2f);
        Assert.False(bubble.ActiveSelf);

        // The key taken, the hint stays hidden in the area.
        shop.Teleport(new Vec3(5, 0, 0));
        shop.Run(0.2f);
        Assert.True(key.IsPickedUp);
        // The same spot showed the bubble earlier. The key having been picked up is what makes the
        // result differ.
        shop.Teleport(new Vec3(0, 0, 3));
        shop.Run(0.2f);
        Assert.False(bubble.ActiveSelf);
    }

    // Over the shipped HUD, at the screen sizes the canvas is made for: wherever the target stands,
    // in view at any pixel or out of view all around, the badge stays on the screen and off the
    // hearts, key slots, money, cash, pause button and level number.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void On_the_shipped_hud_a_marker_never_sits_on_a_hud_box(int width, int height)
    {
        var level = new Tests.LevelFlow.ShippedLevel("cash-and-keys");
        var host = level.Host;
        // The size is set before the first Run, so the HUD boxes measured below belong to the
        // screen size under test.
        host.Screen.Width = width;
        host.Screen.Height = height;
        level.Run(0.1f);
        var camera = host.Rendering.MainCamera!;
        var marker = level.Get<NavigationMarker>("redKey");
        // An empty object replaces the key as the marker's target, which lets the loop put the
        // target anywhere without moving the key itself.
        var probe = host.CreateObject("probe");
        marker.target = probe.Node;
        var boxes = new List<(string Name, Vec2 Lo, Vec2 Hi)>();
        // Inactive boxes and those for which ScreenRect returns false are left out; the others are
        // kept as their low and high corners in screen coordinates.
        foreach (var box in host.Rendering.MarkerKeepOuts)
            if (box.SceneObject.ActiveInHierarchy && box.SceneObject.GetComponent<UiRect>()!.ScreenRect(out var lo, out var hi))
                boxes.Add((box.SceneObject.Name, lo, hi));
        // Without this check an empty list would let the overlap loop pass without testing
        // anything. On failure the message names the boxes that were found.
        Assert.True(boxes.Count >= 6, string.Join(", ", boxes.Select(b => b.Name)));
        // The badge with its outline.
        var radius = marker.size * marker.ScreenScale * 0.5f * 1.2f;

        var targets = new List<Vec3>();
        // Lays a grid over the screen, a point every 40 pixels at 1280x720, and turns each into a
        // world position 12 units along its ray. The marker's offset is subtracted so that the
        // marked point, not the target's origin, falls on that pixel.
        for (var x = 0f; x <= width; x += width / 32f)
        for (var y = 0f; y <= height; y += height / 18f)
            targets.Add(camera.ScreenPointToRay(new Vec2(x, y)).Direction * 12f + camera.Node.Position - marker.offset);
        // Adds a ring 30 units out from the camera in 5 degree steps at five heights from -20 to
        // 20, 360 targets in all, including ones behind the camera.
        for (var angle = 0; angle < 360; angle += 5)
        for (var up = -20; up <= 20; up += 10)
        {
            var r = angle * Angles.Deg2Rad;
            targets.Add(camera.Node.Position + new Vec3(MathF.Sin(r) * 30, up, MathF.Cos(r) * 30));
        }

        foreach (var target in targets)
        {
            // No frame runs between moving the probe and calling Place, so the answer has to come
            // from the node's present position.
            probe.Node.Position = target;
            var place = marker.Place(camera);
            // Allows the outline to cross the screen edge by a tenth of the radius: with a radius
            // of 30 the centre may come as close as 27 pixels.
            Assert.InRange(place.Badge.X, radius * 0.9f, width - radius * 0.9f);
            Assert.InRange(place.Badge.Y, radius * 0.9f, height - radius * 0.9f);
            // Over a target in view, wherever the badge had to go, its pointer aims at the point marked.
            if (place.OnScreen)
                Assert.True(Vec2.Dot(Vec2.Normalize(place.Position - place.Badge), place.Direction) > 0.99f, $"{width}x{height}: pointer {place.Direction} from {place.Badge} to {place.Position}");
            foreach (var (name, lo, hi) in boxes)
            {
                // Clamping the badge's centre to the box gives the nearest point of the box. For a
                // box from 0 to 100 on both axes and a badge at (130, 50) that is (100, 50), a gap
                // of 30; a centre inside the box gives 0.
                var gap = Vec2.Distance(Vec2.Clamp(place.Badge, lo, hi), place.Badge);
                Assert.True(gap >= radius, $"{width}x{height}: a target at {target} (on screen {place.OnScreen}) puts the badge {place.Badge} on {name} {lo}-{hi}");
            }
        }
    }
}
