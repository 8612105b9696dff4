using Host;

namespace UI;

/// <summary>
/// Lets a screen be used without a pointer: Enter, Space or the pad's south button presses its
/// main button, Escape or the pad's east button its way back. A press only counts once the
/// button has slid in where a pointer could reach it, and not in the frame the screen came up.
/// </summary>
public class ScreenKeys : Component
{
    /// <summary>The screen's main button (play, continue, revive, restart, next level).</summary>
    public UiButton? submit;

    /// <summary>The screen's way back, if it has one.</summary>
    public UiButton? back;

    int shownFrame = -1;

    /// <inheritdoc />
    protected override void OnEnabled() => shownFrame = Host.Time.FrameCount;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Host.Time.FrameCount == shownFrame) return;
        var keys = Host.Input.Keyboard;
        var pad = Host.Input.Gamepad;
        if (submit != null && (keys.WasPressedThisFrame("enter") || keys.WasPressedThisFrame("numpadEnter") || keys.WasPressedThisFrame("space") || pad.WasPressedThisFrame("buttonSouth")))
            Press(submit);
        else if (back != null && (keys.WasPressedThisFrame("escape") || pad.WasPressedThisFrame("buttonEast")))
            Press(back);
    }

    void Press(UiButton button)
    {
        if (button.IsRemoved || !button.IsActiveAndEnabled || !button.interactable) return;
        Host.Ui.Click(button.SceneObject);
    }
}
