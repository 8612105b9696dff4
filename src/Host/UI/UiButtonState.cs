namespace Host;

/// <summary>What the pointer is doing to a button, which picks the button's tint.</summary>
public enum UiButtonState
{
    /// <summary>Nothing.</summary>
    Normal,
    /// <summary>The pointer is over it and not held down.</summary>
    Hover,
    /// <summary>It was pressed and the pointer is still down over it.</summary>
    Pressed,
    /// <summary>It is not interactable.</summary>
    Disabled,
}
