/*
 * Checks how UiDragArea turns pointer frames into begin, drag and end calls. The tests share a pad
 * that fills the canvas and carries a DragLog beside the area; they feed it one pointer state per
 * frame and compare the logged strings in order. Points have y up, both in the calls and in the
 * log.
 */
using Host;

namespace Tests.UI;

public class UiDragTests
{
    static (UiScene ui, UiDragArea area, DragLog log) Pad()
    {
        var ui = new UiScene();
        var rect = ui.Rect("pad", 0, 0, 0, 0);
        // A zero size between anchors at 0 and 1 stretches the pad over the whole canvas, so a
        // press anywhere on the screen lands on it.
        rect.anchorMin = Vec2.Zero;
        rect.anchorMax = Vec2.One;
        var area = rect.SceneObject.AddComponent<UiDragArea>();
        var log = rect.SceneObject.AddComponent<DragLog>();
        return (ui, area, log);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_at_the_press_point_and_ends_at_the_release()
    {
        var (ui, area, log) = Pad();
        var second = area.SceneObject.AddComponent<DragLog>();
        var child = ui.Rect("thumb", 0, 0, 50, 50, area.SceneObject).SceneObject.AddComponent<DragLog>();

        ui.Pointer(100, 100, true);
        // Three pixels stay under the drag threshold. The move to 110 crosses it and logs two
        // entries in one frame: begin at the press point, then drag at the current one.
        ui.Pointer(103, 100, true);
        Assert.Empty(log.Events);
        ui.Pointer(110, 100, true);
        Assert.True(area.IsDragging);
        // A frame without movement must add no drag entry.
        ui.Pointer(110, 100, true);
        ui.Pointer(120, 130, true);
        ui.Pointer(125, 135, false);
        ui.Pointer(200, 200, false);

        Assert.Equal(new[] { "begin 100,100", "drag 110,100", "drag 120,130", "end 125,135" }, log.Events);
        Assert.Equal(log.Events, second.Events);
        Assert.Empty(child.Events);
        Assert.False(area.IsDragging);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_area_takes_the_click_away()
    {
        var (ui, area, log) = Pad();
        var (_, clicks) = ui.Button("pause", 0, 0, 100, 100, area.SceneObject);

        ui.Pointer(640, 360, true);
        ui.Pointer(660, 360, true);
        // The release is back on the button where the press was, so the drag alone must cancel the
        // click.
        ui.Pointer(640, 360, false);

        Assert.Equal(0, clicks());
        Assert.Equal(new[] { "begin 640,360", "drag 660,360", "end 640,360" }, log.Events);
    }

    [Fact]
    public void A_drag_whose_area_goes_away_ends_so_receivers_can_let_go()
    {
        var (ui, area, log) = Pad();
        ui.Pointer(100, 100, true);
        ui.Pointer(100, 150, true);
        area.SceneObject.SetActive(false);
        // The end carries the last dragged point, 100,150, not the pointer's new position.
        ui.Pointer(100, 200, true);
        ui.Pointer(100, 200, false);

        Assert.Equal(new[] { "begin 100,100", "drag 100,150", "end 100,150" }, log.Events);
        Assert.Null(ui.Host.Ui.DragArea);
    }
}
