using Host;

namespace Events;

/// <summary>
/// Raises the events for the platform the game runs on. The game ships as one build, not in an
/// editor, so it takes the shipping path: <see cref="OnAndroid"/> and <see cref="OnNotEditor"/>.
/// </summary>
public class OnCurrentPlatform : Component
{
    /// <summary>Raised by <see cref="InvokePlatform"/> on the shipping build.</summary>
    public SceneEvent OnAndroid = new();

    /// <summary>Never raised by this build.</summary>
    public SceneEvent OnIOS = new();

    /// <summary>Never raised by this build.</summary>
    public SceneEvent OnEditor = new();

    /// <summary>Raised by <see cref="InvokeEditor"/>.</summary>
    public SceneEvent OnNotEditor = new();

    /// <summary>Raises the event of the platform.</summary>
    public void InvokePlatform() => OnAndroid.Invoke();

    /// <summary>Raises whether this is an editor: it is not.</summary>
    public void InvokeEditor() => OnNotEditor.Invoke();
}
