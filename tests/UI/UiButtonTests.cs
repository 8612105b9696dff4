/*
 * Moves and presses a pointer over a small UI scene and checks button states, drawn colours and
 * click counts. Positions on screen are in pixels of a 1280 x 720 view, and a button placed at 0,
 * 0 sits around its middle, 640, 360. Clicks come in three ways: by pointer, by a direct call that
 * reports success, and by the clicker interface, where a refusal goes to the log. The last test
 * follows the mouse through to the pointer.
 */
using Host;

namespace Tests.UI;

public class UiButtonTests
{
    [Fact]
    public void Hover_press_and_release_over_the_button_click_once_and_tint_its_image()
    {
        var ui = new UiScene();
        var (button, clicks) = ui.Button("play", 0, 0, 200, 100);
        var image = button.GetComponent<UiImage>()!;
        image.color = new Color(1, 0.5f, 1, 1);
        button.hoverColor = new Color(0.5f, 1, 1, 1);

        ui.Pointer(10, 10, false);
        Assert.Equal(UiButtonState.Normal, button.State);
        ui.Pointer(640, 360, false);
        Assert.Equal(UiButtonState.Hover, button.State);
        // The state colour multiplies the image's own colour channel by channel: 1 x 0.5, 0.5 x 1
        // and 1 x 1.
        Assert.Equal(new Color(0.5f, 0.5f, 1, 1), image.DrawColor);
        ui.Pointer(640, 360, true);
        Assert.Equal(UiButtonState.Pressed, button.State);
        // Moving within the button while held down must not click; the click comes on release.
        ui.Pointer(650, 370, true);
        Assert.Equal(0, clicks());
        ui.Pointer(650, 370, false);
        Assert.Equal(1, clicks());
        Assert.Equal(UiButtonState.Hover, button.State);
        // Frames without new input must not repeat the click.
        ui.Host.StepFrames(3);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_over_the_same_button()
    {
        var ui = new UiScene();
        var (button, clicks) = ui.Button("play", 0, 0, 200, 100);

        ui.Pointer(640, 360, true);
        // Dragging off the button with the press held drops the pressed look, and releasing out
        // there does not click.
        ui.Pointer(10, 10, true);
        Assert.Equal(UiButtonState.Normal, button.State);
        ui.Pointer(10, 10, false);
        ui.Pointer(10, 10, true);
        // A press that began outside and is dragged in does not even show as hover, and its
        // release over the button does not count.
        ui.Pointer(640, 360, true);
        Assert.Equal(UiButtonState.Normal, button.State);
        ui.Pointer(640, 360, false);
        Assert.Equal(0, clicks());

        // Down and up between two frames is still a click.
        ui.Host.Ui.SetPointer(new Vec2(640, 360), true);
        ui.Host.Ui.SetPointer(new Vec2(640, 360), false);
        ui.Host.Step(1f / 60f);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_hit_on_a_child_reaches_the_button_above_it_but_a_cover_drawn_over_it_blocks()
    {
        var ui = new UiScene();
        var (button, clicks) = ui.Button("play", 0, 0, 200, 100);
        ui.Image("icon", -50, 0, 40, 40, button.SceneObject);
        ui.Rect("label", 0, 0, 200, 100, button.SceneObject).SceneObject.AddComponent<UiText>().text = "Play";

        // The icon is centred 50 pixels left of the middle, so 590 lies on it, and the full-size
        // label lies there as well. The hit has to travel up from a child to find the button.
        ui.Pointer(590, 360, true);
        ui.Pointer(590, 360, false);
        Assert.Equal(1, clicks());

        var cover = ui.Image("cover", 0, 0, 1280, 720);
        // A fully transparent image still catches the pointer, so the button beneath gets nothing.
        cover.color = Color.Clear;
        ui.Pointer(640, 360, true);
        ui.Pointer(640, 360, false);
        Assert.Equal(1, clicks());
        Assert.Same(cover, ui.Host.Ui.PointerTarget);
    }

    [Fact]
    public void A_button_that_is_not_interactable_shows_disabled_and_ignores_the_pointer()
    {
        var ui = new UiScene();
        // This larger button lies under the disabled one, to show that a disabled button swallows
        // the click instead of letting it through.
        var (_, underClicks) = ui.Button("under", 0, 0, 400, 400);
        var (button, clicks) = ui.Button("play", 0, 0, 200, 100);
        button.interactable = false;

        ui.Pointer(640, 360, true);
        Assert.Equal(UiButtonState.Disabled, button.State);
        Assert.Equal(button.disabledColor, button.GetComponent<UiImage>()!.DrawColor);
        ui.Pointer(640, 360, false);
        Assert.Equal((0, 0), (clicks(), underClicks()));

        // A coloured button goes grey, not a dimmer shade of its colour.
        button.GetComponent<UiImage>()!.color = new Color(0.2f, 0.8f, 0.3f, 1f);
        var drawn = button.GetComponent<UiImage>()!.DrawColor;
        // Equal red, green and blue mean grey. Multiplying by a grey tint, as the hover colour
        // does, would have kept the image's green cast.
        Assert.Equal((drawn.R, drawn.R), (drawn.G, drawn.B));
        Assert.True(drawn.R > 0.2f && drawn.A == button.disabledColor.A, $"{drawn}");
    }

    [Fact]
    public void Click_presses_a_reachable_interactable_button_and_says_when_it_cannot()
    {
        var ui = new UiScene();
        var (button, clicks) = ui.Button("play", 0, 0, 200, 100);
        var plain = ui.Image("plain", 300, 0, 50, 50).SceneObject;

        Assert.True(ui.Host.Ui.Click(button.SceneObject));
        Assert.Equal(1, clicks());
        // A plain image has no button to press, so the call reports false.
        Assert.False(ui.Host.Ui.Click(plain));

        button.interactable = false;
        Assert.False(ui.Host.Ui.Click(button.SceneObject));
        // The obstacles are undone one by one before the next is set up, so a false result has a
        // single cause. The cover comes last because it stays in place.
        button.interactable = true;
        button.Enabled = false;
        Assert.False(ui.Host.Ui.Click(button.SceneObject));
        button.Enabled = true;
        button.SceneObject.SetActive(false);
        Assert.False(ui.Host.Ui.Click(button.SceneObject));
        button.SceneObject.SetActive(true);
        // Moves the button's centre 500 pixels from the middle, beyond the 360 between the middle
        // and the edge, so it cannot be reached on screen.
        button.GetComponent<UiRect>()!.AnchoredPosition = new Vec2(0, -500);
        Assert.False(ui.Host.Ui.Click(button.SceneObject));
        button.GetComponent<UiRect>()!.AnchoredPosition = Vec2.Zero;
        ui.Image("cover", 0, 0, 1280, 720);
        Assert.False(ui.Host.Ui.Click(button.SceneObject));
        // Still the one click from the start: the refused calls raised no click event.
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_scripted_click_on_an_unreachable_button_is_logged()
    {
        var ui = new UiScene();
        ui.ExpectErrors();
        var (button, clicks) = ui.Button("play", 0, 0, 200, 100);
        IUiClicker clicker = ui.Host.Ui;
        Assert.Same(clicker, ui.Host.Input.Clicker);

        // The first call succeeds and gives the single click; the second meets a disabled button
        // and leaves an error that names the object in quotes.
        clicker.Click(button.SceneObject);
        button.interactable = false;
        clicker.Click(button.SceneObject);

        Assert.Equal(1, clicks());
        Assert.Contains(ui.Host.Log.Errors(), line => line.Contains("'play'"));
    }

    [Fact]
    public void The_mouse_drives_the_pointer_in_window_pixels_from_the_top_left()
    {
        var ui = new UiScene();
        var (button, clicks) = ui.Button("corner", 0, 0, 100, 100);
        var rect = button.GetComponent<UiRect>()!;
        // Anchors and pivot at left and top put the button in the top left corner, covering 100 x
        // 100 pixels there.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vec2(0, 1);
        var mouse = ui.Host.Input.Mouse;

        mouse.Position = new Vec2(50, 30);
        ui.Host.Step(1f / 60f);
        // Mouse y runs down from the top while the pointer's y runs up from the bottom: 720 - 30 =
        // 690.
        Assert.Equal(new Vec2(50, 690), ui.Host.Ui.PointerPosition);
        Assert.Equal(UiButtonState.Hover, button.State);
        // Press and release both arrive before the next step, and the pair must still count as a
        // click.
        mouse.SetButton(0, true);
        mouse.SetButton(0, false);
        ui.Host.Step(1f / 60f);
        Assert.Equal(1, clicks());

        // While the mouse rests, a pointer given by code stands.
        ui.Host.Ui.SetPointer(new Vec2(600, 600), false);
        ui.Host.StepFrames(2);
        // SetPointer measures y from the top as well, so 600 becomes 720 - 600 = 120. Two steps
        // with an unmoved mouse must not pull the pointer back to 50, 690.
        Assert.Equal(new Vec2(600, 120), ui.Host.Ui.PointerPosition);
    }
}
