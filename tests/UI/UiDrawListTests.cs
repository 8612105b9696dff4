/*
 * Checks the list that BuildDrawList hands to a renderer: which elements are in it, in what order
 * and with what values, and that refilling it in a running canvas allocates nothing. The first
 * test builds one scene with visible, hidden and differently sorted elements and reads the items
 * back by index. The second repeats a fixed cycle of clicks and drags, once to warm up and once
 * under the allocation check.
 */
using Host;

namespace Tests.UI;

public class UiDrawListTests
{
    /// <summary>
    /// Bumps an int in each callback, so receiving drags adds no allocation of its own to the
    /// measured frames.
    /// </summary>
    sealed class DragCount : Component, IDragReceiver
    {
        public int Count;

        public void OnBeginDrag(Vec2 pointer) => Count++;

        public void OnDrag(Vec2 pointer) => Count++;

        public void OnEndDrag(Vec2 pointer) => Count++;
    }

    [Fact]
    public void The_draw_list_holds_visible_elements_in_draw_order_with_all_the_renderer_needs()
    {
        // Twice the 1280 x 720 reference in both directions, which gives two pixels per canvas
        // unit and the TextScale of 2 expected below.
        var ui = new UiScene(2560, 1440);
        var background = ui.Canvas.SceneObject.AddComponent<UiImage>();
        background.color = new Color(0, 0, 0, 0.5f);
        var bar = ui.Image("bar", 0, 100, 200, 20);
        bar.sprite = new Sprite("ui/bar.png");
        bar.fillMethod = UiFillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        bar.fillOrigin = 1;
        var label = ui.Rect("label", 0, 0, 200, 20, bar.SceneObject).SceneObject.AddComponent<UiText>();
        label.text = "x2 <size=30>100</size>";
        label.alignment = UiTextAlignment.Left;
        label.verticalAlignment = UiVerticalAlignment.Top;
        var (button, _) = ui.Button("play", 0, -100, 100, 50);
        button.hoverColor = new Color(1, 0, 0, 1);
        // This image and the next two elements must stay out of the list: one has a clear colour,
        // one is inactive and one is a text with nothing to show.
        ui.Image("hidden", 0, 0, 10, 10).color = Color.Clear;
        ui.Image("off", 0, 0, 10, 10).SceneObject.SetActive(false);
        ui.Rect("empty", 0, 0, 10, 10).SceneObject.AddComponent<UiText>();
        // The canvases are created out of order on purpose: sort order alone must put the image
        // under -1 first and the one under 3 last.
        var top = ui.Host.CreateObject("top").AddComponent<Canvas>();
        top.sortOrder = 3;
        var badge = ui.Host.CreateObject("badge", top.Node).AddComponent<UiImage>();
        badge.raycastTarget = false;
        var below = ui.Host.CreateObject("below").AddComponent<Canvas>();
        below.sortOrder = -1;
        var back = ui.Host.CreateObject("back", below.Node).AddComponent<UiImage>();

        // The button's centre is 100 units below the middle, which is 200 pixels here, so the
        // pointer hovers it and its item must take hoverColor.
        ui.Pointer(1280, 720 - 200, false);
        var items = new List<UiDrawItem>();
        ui.Host.Ui.BuildDrawList(items);

        Assert.Equal(new Component[] { back, background, bar, label, button.GetComponent<UiImage>()!, badge }, items.Select(i => i.Source));
        Assert.Equal((Vec2.Zero, new Vec2(2560, 1440)), (items[1].Min, items[1].Max));
        Assert.Equal(background.color, items[1].Color);
        var b = items[2];
        Assert.Equal((UiDrawKind.Image, false), (b.Kind, b.WorldSpace));
        // The bar's centre is 100 units above the middle, at 1280,920. Its 200 x 20 units become
        // 400 x 40 pixels, hence 1080 to 1480 and 900 to 940.
        Assert.Equal((new Vec2(1080, 900), new Vec2(1480, 940)), (b.Min, b.Max));
        Assert.Equal((bar.sprite, UiFillMethod.Horizontal, 0.25f, 1), (b.Sprite, b.FillMethod, b.FillAmount, b.FillOrigin));
        var t = items[3];
        Assert.Equal(UiDrawKind.Text, t.Kind);
        // Run sizes stay in canvas units; the factor to pixels travels separately in TextScale.
        Assert.Equal(new[] { new TextRun("x2 ", 24), new TextRun("100", 30) }, t.Runs);
        Assert.Equal(2f, t.TextScale);
        Assert.Equal((UiTextAlignment.Left, UiVerticalAlignment.Top), (t.Alignment, t.VerticalAlignment));
        Assert.Equal(new Color(1, 0, 0, 1), items[4].Color);
        Assert.Equal((new Vec2(1180, 470), new Vec2(1380, 570)), (items[4].Min, items[4].Max));
    }

    [Fact]
    public void A_warm_frame_of_a_canvas_allocates_nothing()
    {
        var ui = new UiScene();
        var panel = ui.Image("panel", 0, 0, 600, 400);
        for (var i = 0; i < 5; i++)
        {
            var (button, _) = ui.Button($"button{i}", -200 + i * 100, 0, 80, 40, panel.SceneObject);
            ui.Rect("label", 0, 0, 80, 40, button.SceneObject).SceneObject.AddComponent<UiText>().text = $"<size=30>{i}</size> go";
        }
        var bar = ui.Image("bar", 0, -150, 400, 20, panel.SceneObject);
        bar.fillMethod = UiFillMethod.Radial360;
        var pad = ui.Rect("pad", 0, 0, 0, 0);
        pad.anchorMin = Vec2.Zero;
        pad.anchorMax = new Vec2(1, 0.3f);
        pad.SceneObject.AddComponent<UiDragArea>();
        var drags = pad.SceneObject.AddComponent<DragCount>();
        var items = new List<UiDrawItem>();
        var clickCount = 0;
        panel.SceneObject.Node.GetChild(0).SceneObject.GetComponent<UiButton>()!.onClick.AddListener(() => clickCount++);
        int Clicks() => clickCount;

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // Presses and releases over a button, then drags on the pad.
                var overPad = i / 20 % 2 == 1;
                // Blocks of 20 frames alternate between button0, centred at 440,360, and the pad,
                // with the pointer down for the first 15 of each. Over the button it drifts by at
                // most 4 pixels and still clicks; over the pad it moves 3 pixels a frame, 42 in
                // all, and drags. SetPointer counts y from the top, so 650 lies in the lowest 30
                // percent of the screen.
                ui.Host.Ui.SetPointer(overPad ? new Vec2(440 + i % 20 * 3, 650) : new Vec2(440 + i % 5, 360), i % 20 < 15);
                bar.FillAmount = i % 100 / 100f;
                ui.Host.Step(1f / 60f);
                ui.Host.Ui.BuildDrawList(items);
            }
        }

        // The warm-up runs the same 100 frames as the measured pass, so whatever is created on
        // first use exists before counting starts.
        Frames(100);
        var (clicks, dragEvents) = (Clicks(), drags.Count);
        Allocation.AssertNone(() => Frames(100));
        // One panel, five buttons, five labels and the bar; the pad has nothing to draw.
        Assert.Equal(12, items.Count);
        // Guards against a hollow pass: frames that neither clicked nor dragged would prove little
        // about allocation.
        Assert.True(Clicks() > clicks && drags.Count > dragEvents, "the frames clicked and dragged");
    }
}
