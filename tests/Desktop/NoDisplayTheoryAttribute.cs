namespace Tests.Desktop;

/// <summary>A theory that runs only where no display is set, so it can never open a real window.</summary>
public sealed class NoDisplayTheoryAttribute : TheoryAttribute
{
    public NoDisplayTheoryAttribute()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "a display is set here, so this run would open the window";
    }
}
