namespace Tests.Window;

/// <summary>
/// A fact that needs a screen for the game's window, and perhaps a scene of the shipped build
/// list; skipped, saying why, where either is missing.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    string? scene;

    public WindowFactAttribute()
    {
        Skip = VirtualScreen.Unavailable;
    }

    /// <summary>The name of a scene the test plays; the test waits for the build list to have it.</summary>
    public string? Scene
    {
        get => scene;
        set
        {
            scene = value;
            if (Skip == null && value != null && !ShippedScenes.Has(value))
                Skip = $"the shipped build list has no scene '{value}' yet";
        }
    }
}
