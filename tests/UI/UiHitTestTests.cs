/*
 * Checks which element HitTest returns for a screen point when several overlap. The tests stack
 * images within a canvas, across screen canvases and on a world canvas, then change one property
 * at a time and ask again at the same point. No frame is run between a change and the next query,
 * so each change must count at once.
 */
using Host;

namespace Tests.UI;

public class UiHitTestTests
{
    /// <summary>
    /// Centre of the default 1280 x 720 screen, where a rect with zero offset and default anchors
    /// is centred.
    /// </summary>
    static readonly Vec2 Middle = new(640, 360);

    [Fact]
    public void The_last_drawn_target_wins_and_unreachable_ones_are_passed_over()
    {
        var ui = new UiScene();
        var back = ui.Image("back", 0, 0, 400, 400);
        var front = ui.Image("front", 0, 0, 200, 200);
        var icon = ui.Image("icon", 0, 0, 50, 50, back.SceneObject);
        ui.Rect("label", 0, 0, 500, 500).SceneObject.AddComponent<UiText>();

        // The sibling after "back" draws over back's child too; the text on top is no target.
        Assert.Same(front, ui.Host.Ui.HitTest(Middle));
        // 150 pixels right of the middle is outside front, which reaches 100, but inside back,
        // which reaches 200.
        Assert.Same(back, ui.Host.Ui.HitTest(new Vec2(640 + 150, 360)));
        Assert.Null(ui.Host.Ui.HitTest(new Vec2(10, 10)));

        front.raycastTarget = false;
        Assert.Same(icon, ui.Host.Ui.HitTest(Middle));
        icon.Enabled = false;
        Assert.Same(back, ui.Host.Ui.HitTest(Middle));
        // Enabled again first, so that the inactive object alone is what takes the icon out of the
        // next query.
        icon.Enabled = true;
        icon.SceneObject.SetActive(false);
        Assert.Same(back, ui.Host.Ui.HitTest(Middle));
        back.SceneObject.SetActive(false);
        Assert.Null(ui.Host.Ui.HitTest(Middle));
    }

    [Fact]
    public void Canvases_stack_by_sort_order_then_by_when_they_were_enabled()
    {
        var ui = new UiScene();
        ui.Canvas.sortOrder = 1;
        var low = ui.Image("low", 0, 0, 100, 100);
        var second = ui.Host.CreateObject("second").AddComponent<Canvas>();
        var high = ui.Host.CreateObject("cover", second.Node).AddComponent<UiRect>().SceneObject.AddComponent<UiImage>();

        Assert.Same(low, ui.Host.Ui.HitTest(Middle));
        // Both canvases now have sort order 1, and the tie goes to the one enabled last. Switching
        // the first canvas off and on makes it the latest, so it wins the next query.
        second.sortOrder = 1;
        Assert.Same(high, ui.Host.Ui.HitTest(Middle));
        ui.Canvas.Enabled = false;
        ui.Canvas.Enabled = true;
        Assert.Same(low, ui.Host.Ui.HitTest(Middle));
        second.sortOrder = 2;
        Assert.Same(high, ui.Host.Ui.HitTest(Middle));
        second.Enabled = false;
        Assert.Same(low, ui.Host.Ui.HitTest(Middle));
    }

    [Fact]
    public void World_canvases_are_hit_through_the_camera_and_lie_under_every_screen_canvas()
    {
        var ui = new UiScene();
        var world = ui.Host.CreateObject("world");
        world.Node.LocalScale = new Vec3(0.01f, 0.01f, 0.01f);
        var canvas = world.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.sortOrder = 5;
        var sign = ui.Host.CreateObject("sign", world.Node).AddComponent<UiRect>().SceneObject.AddComponent<UiImage>();

        // Without a camera a world canvas has no place on the screen and cannot be hit.
        Assert.Null(ui.Host.Ui.HitTest(Middle));
        ui.Host.Ui.Camera = new FakeCamera();
        // The sign covers 590 to 690 by 310 to 410, so 45 pixels from the middle hits it and 55
        // misses.
        Assert.Same(sign, ui.Host.Ui.HitTest(Middle + new Vec2(45, -45)));
        Assert.Null(ui.Host.Ui.HitTest(Middle + new Vec2(55, 0)));
        Assert.True(sign.SceneObject.GetComponent<UiRect>()!.ScreenRect(out var min, out var max));
        Assert.Equal((new Vec2(590, 310), new Vec2(690, 410)), (UiScene.Round(min), UiScene.Round(max)));

        // The overlay's canvas keeps its default sort order, yet wins over the world canvas with
        // 5.
        var overlay = ui.Image("overlay", 0, 0, 20, 20);
        Assert.Same(overlay, ui.Host.Ui.HitTest(Middle));
    }
}
