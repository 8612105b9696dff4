namespace Host;

/// <summary>The size of the game's view in pixels, set by whoever drives the host (the window, or the headless runner's fixed size).</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Whether the view fills the whole display.</summary>
    public bool Fullscreen { get; set; }
}
