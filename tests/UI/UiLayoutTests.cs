/*
 * Checks how canvas scale, anchors, pivot, size and node scale combine into a rect's place on the
 * screen or in the world. Most tests build a small tree with UiScene and compare its rounded
 * ScreenRect with corners worked out by hand. Where a test reads or writes node positions or
 * resizes the screen, it steps the host so that layout can carry the change between rect and node.
 */
using Host;

namespace Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The blend is geometric, not linear: at 1280 x 1440 the ratios are 1 for width and 2 for
    /// height, and a match of 0.5 gives the square root of 2, not 1.5. An empty screen falls back
    /// to 1.
    /// </summary>
    [Theory]
    // screen, match, expected pixels per canvas unit for the 1280 x 720 reference
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1280, 1440, 0f, 1f)]
    [InlineData(1280, 1440, 1f, 2f)]
    [InlineData(1280, 1440, 0.5f, 1.41421f)]
    [InlineData(0, 0, 0f, 1f)]
    public void Scale_factor_blends_width_and_height_ratios(int width, int height, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ScaleFor(new Vec2(1280, 720), match, width, height), 4);
    }

    [Theory]
    // a rect at the centre, one at the lower left corner, one stretched with a margin, and a child of a top right panel,
    // at the reference size and at twice it
    [InlineData(1, 600, 355, 700, 405, 1080, 625, 1280, 645)]
    [InlineData(2, 1200, 710, 1400, 810, 2160, 1250, 2560, 1290)]
    public void Anchors_pivot_and_parent_rects_place_rects_on_the_screen(int zoom, float cx0, float cy0, float cx1, float cy1, float bx0, float by0, float bx1, float by1)
    {
        var ui = new UiScene(1280 * zoom, 720 * zoom);
        // At zoom 1 the centre is 640 + 10, 360 + 20 = 650,380, and half of 100 x 50 on each side
        // gives 600,355 to 700,405.
        var centred = ui.Rect("centred", 10, 20, 100, 50);
        var corner = ui.Rect("corner", 10, 10, 100, 50);
        corner.anchorMin = corner.anchorMax = corner.pivot = Vec2.Zero;
        // Size is added to the span between the anchors, so -20 leaves a margin of 10 on each
        // side: 1280 - 20 = 1260 wide, from 10 to 1270.
        var stretched = ui.Rect("stretched", 0, 0, -20, -20);
        stretched.anchorMin = Vec2.Zero;
        stretched.anchorMax = Vec2.One;
        var panel = ui.Rect("panel", 0, 0, 200, 100);
        panel.anchorMin = panel.anchorMax = panel.pivot = Vec2.One;
        // Stretched along the panel's lower edge with its pivot at the bottom: the panel starts at
        // y 620, so the bar runs from 625 to 645 over the panel's full width.
        var bar = ui.Rect("bar", 0, 5, 0, 20, panel.SceneObject);
        bar.anchorMin = Vec2.Zero;
        bar.anchorMax = new Vec2(1, 0);
        bar.pivot = new Vec2(0.5f, 0);

        Assert.Equal((new Vec2(cx0, cy0), new Vec2(cx1, cy1)), UiScene.ScreenRect(centred));
        Assert.Equal((new Vec2(10, 10) * zoom, new Vec2(110, 60) * zoom), UiScene.ScreenRect(corner));
        Assert.Equal((new Vec2(10, 10) * zoom, new Vec2(1270, 710) * zoom), UiScene.ScreenRect(stretched));
        Assert.Equal((new Vec2(1080, 620) * zoom, new Vec2(1280, 720) * zoom), UiScene.ScreenRect(panel));
        Assert.Equal((new Vec2(bx0, by0), new Vec2(bx1, by1)), UiScene.ScreenRect(bar));
    }

    [Fact]
    public void A_node_scale_scales_the_rect_about_its_pivot_and_its_children_with_it()
    {
        var ui = new UiScene();
        var panel = ui.Rect("panel", 0, 0, 100, 100);
        panel.pivot = Vec2.Zero;
        panel.Node.LocalScale = new Vec3(2, 0.5f, 1);
        // The parent's scale applies to the child's offset as well as its size: 10,10 becomes 20,5
        // and 20 x 20 becomes 40 x 10, so it runs from 660,365 to 700,375.
        var child = ui.Rect("child", 10, 10, 20, 20, panel.SceneObject);
        child.anchorMin = child.anchorMax = child.pivot = Vec2.Zero;

        Assert.Equal((new Vec2(640, 360), new Vec2(840, 410)), UiScene.ScreenRect(panel));
        Assert.Equal((new Vec2(660, 365), new Vec2(700, 375)), UiScene.ScreenRect(child));
    }

    [Fact]
    public void On_a_screen_canvas_a_nodes_world_position_is_its_pivot_in_screen_pixels_both_ways()
    {
        var ui = new UiScene(2560, 1440);
        var panel = ui.Rect("panel", 100, 50, 300, 300);
        var bubble = ui.Rect("bubble", 0, 0, 40, 40, panel.SceneObject);
        // After this frame the node's position holds the pivot in pixels: 1280 + 100 * 2 = 1480
        // and 720 + 50 * 2 = 820.
        ui.Host.Step(1f / 60f);
        Assert.Equal(new Vec2(1480, 820), Flat(panel.Node.Position));

        // Code that places a node at a projected screen point, then nudges it locally, moves the rect.
        bubble.Node.Position = new Vec3(300, 200, 0);
        // Position is in pixels but LocalPosition in canvas units, so the nudge of 2 moves the
        // rect by 4 pixels, to a centre of 304,204. Measured from the panel's pivot that is (304 -
        // 1480) / 2 = -588 and (204 - 820) / 2 = -308.
        bubble.Node.LocalPosition += new Vec3(2, 2, 0);
        ui.Host.Step(1f / 60f);
        Assert.Equal((new Vec2(264, 164), new Vec2(344, 244)), UiScene.ScreenRect(bubble));
        Assert.Equal(new Vec2(-588, -308), UiScene.Round(bubble.anchoredPosition));

        // Setting the AnchoredPosition property shows in the node's position without another
        // frame: 1480 + 10 * 2 = 1500.
        bubble.AnchoredPosition = new Vec2(10, 0);
        Assert.Equal(new Vec2(1500, 820), Flat(bubble.Node.Position));
    }

    [Fact]
    public void A_rect_keeps_to_its_anchors_when_the_screen_changes_size()
    {
        var ui = new UiScene();
        // Matching the height keeps the scale at 1 when only the width grows, so the badge moves
        // with the right edge and keeps its 40 pixels.
        ui.Canvas.matchWidthOrHeight = 1;
        var badge = ui.Rect("badge", -20, -20, 40, 40);
        badge.anchorMin = badge.anchorMax = badge.pivot = Vec2.One;
        ui.Host.Step(1f / 60f);
        ui.Host.Screen.Width = 1600;
        ui.Host.Step(1f / 60f);

        Assert.Equal((new Vec2(1540, 660), new Vec2(1580, 700)), UiScene.ScreenRect(badge));
        // The node's pixel position changes with the screen; this must not be read back as a move
        // of the rect.
        Assert.Equal(new Vec2(-20, -20), badge.AnchoredPosition);
    }

    [Fact]
    public void A_world_canvas_sits_at_its_node_and_faces_the_camera_when_asked()
    {
        // A plain HostRig has no screen canvas, so the icon is the single item in the list.
        var host = new HostRig().Host;
        var canvasObject = host.CreateObject("sign");
        canvasObject.Node.Position = new Vec3(1, 2, 3);
        canvasObject.Node.LocalScale = new Vec3(0.01f, 0.01f, 0.01f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvasObject.AddComponent<UiRect>().size = new Vec2(200, 100);
        var icon = host.CreateObject("icon", canvasObject.Node).AddComponent<UiRect>();
        icon.anchoredPosition = new Vec2(50, 0);
        icon.size = new Vec2(20, 20);
        icon.SceneObject.AddComponent<UiImage>();

        Assert.False(icon.ScreenRect(out _, out _), "no camera, no screen rect");
        var items = new List<UiDrawItem>();
        host.Ui.BuildDrawList(items);
        var item = Assert.Single(items);
        Assert.True(item.WorldSpace);
        // On a world canvas Min and Max stay in canvas units and Transform takes them to the
        // world: the centre 50,0 times 0.01 plus the node's 1,2,3 is 1.5,2,3.
        Assert.Equal((new Vec2(40, -10), new Vec2(60, 10)), (item.Min, item.Max));
        Assert.Equal(new Vec3(1.5f, 2, 3), Round3(Vec3.Transform(new Vec3((item.Min + item.Max) / 2, 0), item.Transform)));

        var camera = new FakeCamera { Rotation = Angles.FromEuler(new Vec3(0, 90, 0)) };
        host.Ui.Camera = camera;
        canvas.faceCamera = true;
        // The list still holds the earlier item, so reading index 0 relies on BuildDrawList
        // starting it afresh.
        host.Ui.BuildDrawList(items);
        // Turned to the camera's yaw of 90 the canvas's right is world -z.
        Assert.Equal(new Vec3(1, 2, 2.5f), Round3(Vec3.Transform(new Vec3((items[0].Min + items[0].Max) / 2, 0), items[0].Transform)));
    }

    static Vec2 Flat(Vec3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    static Vec3 Round3(Vec3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
