namespace Tests.Window;

/// <summary>One virtual screen for all the window runs of a test class, where one can be had.</summary>
public sealed class ScreenFixture : IDisposable
{
    readonly Lazy<VirtualScreen> screen = new(() => new VirtualScreen());

    public string Display => screen.Value.Display;

    public void Dispose()
    {
        if (screen.IsValueCreated) screen.Value.Dispose();
    }
}
