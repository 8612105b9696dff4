using Host;
using Management;
using Tests.Characters;
using World.Characters.Types;

namespace Tests.LevelFlow;

// The first level on a headless host with the shipped canvas, stepped by hand.
internal sealed class LevelRun
{
    public const float Frame = 1f / 60f;

    public LevelRun(Action<IPreferences>? before = null)
    {
        Prefs = new MemoryPreferences();
        before?.Invoke(Prefs);
        Arena = new Arena(Prefs);
        Assert.True(Host.LoadSceneNow(Arena.Scenes.IndexOf("first-watch")));
    }

    public Arena Arena { get; }
    public MemoryPreferences Prefs { get; }
    public GameHost Host => Arena.Host;
    public CanvasController Canvas => CanvasController.Instance!;
    public Player Player => Player.Instance!;

    /// <summary>The object of the level with that name (screens and buttons are named after their roles).</summary>
    public SceneObject Named(string name) => Find(name) ?? throw new InvalidOperationException($"no object named {name}");

    public SceneObject? Find(string name)
    {
        foreach (var root in Host.Roots)
            if (Search(root, name) is SceneObject found) return found;
        return null;

        static SceneObject? Search(SceneObject o, string name)
        {
            if (o.Name == name) return o;
            foreach (var c in o.Node.Children)
                if (Search(c.SceneObject, name) is SceneObject f) return f;
            return null;
        }
    }

    public T Get<T>(string name) where T : class => Named(name).GetComponent<T>()!;

    public bool Shows(string name) => Named(name).ActiveInHierarchy;

    public string[] Screens => new[] { "MainScreen", "GameScreen", "PauseScreen", "ReviveScreen", "RestartScreen", "WinScreen" }.Where(Shows).ToArray();

    public void Step(float seconds = Frame) => Host.StepFrames(Math.Max(1, (int)MathF.Round(seconds * 60f)));

    /// <summary>Clicks a button by name as a pointer would; false when it cannot be reached.</summary>
    public bool Click(string name) => Host.Ui.Click(Named(name));
}
