using System.Collections;
using Host;

namespace Management;

/// <summary>Sets the frame rate and loads scenes by build index: at once, after a delay, or in the background behind a progress bar.</summary>
public class SceneController : Component
{
    /// <summary>The last controller created.</summary>
    public static SceneController? current { get => HostInstance<SceneController>.Current; set => HostInstance<SceneController>.Current = value; }

    /// <summary>
    /// Build index that <see cref="LoadSceneAsync()"/> loads (1 until set). Each host keeps its
    /// own: this reads and sets the value of the host running on this thread.
    /// </summary>
    public static int defaultSceneID
    {
        get => GameHost.Current is { } host ? HostState<Defaults>.Of(host).SceneID : Defaults.SceneIDAtStart;
        set => HostState<Defaults>.Of(GameHost.Current
            ?? throw new InvalidOperationException("the default scene belongs to a host: set it while one runs on this thread")).SceneID = value;
    }

    [LevelData] ProgressBar? progressBar = null;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        current = this;
        if (Host.IsMobilePlatform) Host.VSyncCount = 0;
        Host.TargetFrameRate = 60;
    }

    /// <summary>Loads the active scene again.</summary>
    public void Replay() => Host.LoadScene(Host.ActiveScene.BuildIndex);

    /// <summary>Loads build index <paramref name="id"/>.</summary>
    public void LoadSync(int id) => Host.LoadScene(id);

    /// <summary>Loads the active scene again after <paramref name="delay"/> seconds of game time.</summary>
    public void Replay(float delay) => CallLater(nameof(Replay), delay);

    /// <summary>Loads the default scene in the background.</summary>
    public void LoadSceneAsync() => LoadSceneAsync(HostState<Defaults>.Of(Host).SceneID);

    /// <summary>Loads a scene in the background, showing its progress on the bar.</summary>
    public void LoadSceneAsync(int sceneID) => StartRoutine(LoadAsync(sceneID));

    /// <summary>Quits the game.</summary>
    public void Exit() => Host.Quit();

    /// <summary>Build index of the active scene, whether or not it has a controller (-1 when no host is running).</summary>
    public static int GetNowSceneIndex() => GameHost.Current?.ActiveScene.BuildIndex ?? -1;

    sealed class Defaults
    {
        public const int SceneIDAtStart = 1;
        public int SceneID = SceneIDAtStart;
    }

    IEnumerator LoadAsync(int sceneID)
    {
        var op = Host.LoadSceneAsync(sceneID);
        while (!op.IsDone)
        {
            if (progressBar != null) progressBar.Value = op.Progress * 100f;
            yield return null;
        }
    }
}
