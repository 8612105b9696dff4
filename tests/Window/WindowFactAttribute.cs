namespace Tests.Window;

/// <summary>A fact that needs a screen for the game's window; skipped, saying why, where none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = VirtualScreen.Unavailable;
    }
}
