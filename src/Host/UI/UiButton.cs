namespace Host;

/// <summary>
/// A button: a press and release of the pointer over it (or over anything below it in the
/// hierarchy that the pointer hits) is a click, which raises <see cref="onClick"/>. Its state
/// tints <see cref="targetImage"/>, multiplying the image's own colour.
/// </summary>
public class UiButton : Component
{
    /// <summary>Raised by a click; its listeners are bound in the level data or added by code.</summary>
    public SceneEvent onClick = new();

    /// <summary>When false the button shows its disabled colour and ignores the pointer (it still hides what is behind it).</summary>
    public bool interactable = true;

    /// <summary>The image the state tints; the image on the same object when left empty.</summary>
    public UiImage? targetImage;

    /// <summary>Tint while nothing happens.</summary>
    public Color normalColor = Color.White;

    /// <summary>Tint while the pointer is over it.</summary>
    public Color hoverColor = new(0.96f, 0.96f, 0.96f, 1f);

    /// <summary>Tint while it is held down.</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Whether it takes clicks, as a property.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>What the pointer is doing to it, as of the last input stage.</summary>
    public UiButtonState State
    {
        get
        {
            if (!interactable) return UiButtonState.Disabled;
            if (SceneObject == null) return UiButtonState.Normal;
            var ui = Host.Ui;
            if (ui.PressedButton == this) return ui.HoveredButton == this ? UiButtonState.Pressed : UiButtonState.Normal;
            return ui.HoveredButton == this && !ui.PointerDown ? UiButtonState.Hover : UiButtonState.Normal;
        }
    }

    /// <summary>The tint of the current state.</summary>
    public Color StateColor => State switch
    {
        UiButtonState.Hover => hoverColor,
        UiButtonState.Pressed => pressedColor,
        UiButtonState.Disabled => disabledColor,
        _ => normalColor,
    };

    // The UI calls this whenever it passes the button, so a target set late or changed by code is picked up.
    internal void BindTarget()
    {
        targetImage ??= GetComponent<UiImage>();
        if (targetImage != null) targetImage.TintSource = this;
    }
}
