namespace Host;

/// <summary>
/// The runtime the game runs on: it owns the scene objects, steps frames in a fixed order,
/// runs timed routines and delayed calls, loads scenes and holds time, random, log and
/// preferences. It never draws; a window or a test drives it by calling <see cref="Step"/>.
/// </summary>
public sealed class GameHost
{
    /// <summary>The order of the stages of one frame, the single place where it is written.</summary>
    public static readonly FrameStage[] FrameOrder =
    {
        FrameStage.Time,
        FrameStage.Input,
        FrameStage.Physics,
        FrameStage.Start,
        FrameStage.Frame,
        FrameStage.Routines,
        FrameStage.DelayedCalls,
        FrameStage.Tweens,
        FrameStage.Animators,
        FrameStage.LateFrame,
        FrameStage.EndOfFrame,
    };

    [ThreadStatic] static GameHost? current;

    /// <summary>
    /// The host that last ran on this thread: the one whose shared instances the game's static
    /// <c>Instance</c> properties read. Every entry into a host (creation, a frame, a load,
    /// a new object) makes it current, so component code always sees its own host.
    /// </summary>
    public static GameHost? Current => current;

    /// <summary>Makes this host the current one on this thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>This host's shared instances (see <see cref="HostInstance{T}"/>).</summary>
    public SharedInstances Shared { get; } = new();

    /// <summary>Creates a host with the given preferences store (in memory when null), scene source and random seed.</summary>
    public GameHost(IPreferences? preferences = null, ISceneSource? scenes = null, int seed = 0)
    {
        current = this;
        Preferences = preferences ?? new MemoryPreferences();
        Scenes = scenes;
        Errors = new ErrorGuard(this);
        Random = new GameRandom(seed);
        Analytics = new AnalyticsRecorder(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Lifecycle = new Lifecycle(this);
        Objects = new SceneRoots(this);
        SceneManager = new SceneManager(this);
        loop = new FrameLoop(this);
        Physics = new PhysicsWorld(this);
        if (scenes is ContentScenes content) Physics.Settings = content.Loader.Settings;
        AddSystem(FrameStage.Physics, Physics);
        AddSystem(FrameStage.Input, Input = new InputSystem(this));
        AddSystem(FrameStage.Input, Ui = new UiSystem(this));
        AddSystem(FrameStage.Tweens, Tweens = new TweenRunner(this));
        AddSystem(FrameStage.Animators, Animators = new AnimatorSystem());
    }

    /// <summary>Frame time and the global time scale.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The size of the view the game is drawn into.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>The active renderers, lights and cameras the window draws.</summary>
    public RenderModel Rendering { get; } = new();

    /// <summary>Plays waiting for the sound output.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>The debug log.</summary>
    public DebugLog Log { get; } = new();

    /// <summary>Catches and logs failures of game code, counting repeats on one line.</summary>
    public ErrorGuard Errors { get; }

    /// <summary>Where the analytics backends' events go (local files and the run's list).</summary>
    public AnalyticsRecorder Analytics { get; }

    /// <summary>The game's seeded random source.</summary>
    public GameRandom Random { get; }

    /// <summary>The persistent preferences.</summary>
    public IPreferences Preferences { get; }

    /// <summary>The build list and scene builder, if scenes come from content.</summary>
    public ISceneSource? Scenes { get; }

    /// <summary>The running timed routines.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Pending delayed named calls.</summary>
    public DelayedCalls DelayedCalls { get; }

    /// <summary>The devices and input actions, read in the Input stage.</summary>
    public InputSystem Input { get; }

    /// <summary>The canvases' layout, pointer hit-testing, buttons, drags and the draw list, run in the Input stage after the devices.</summary>
    public UiSystem Ui { get; }

    /// <summary>The physics world: colliders, rigid bodies, character movers, queries and contact notifications.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The running tweens, advanced in the Tweens stage.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>The animators, run in the Animators stage.</summary>
    public AnimatorSystem Animators { get; }

    internal Lifecycle Lifecycle { get; }

    internal SceneRoots Objects { get; }

    internal SceneManager SceneManager { get; }

    readonly FrameLoop loop;

    /// <summary>When true, an exception in a component propagates instead of becoming an error line (for tests).</summary>
    public bool RethrowErrors { get; set; }

    // Goes up whenever an object is switched on or off or changes parent: what an object worked out of its place in
    // the hierarchy holds while it stays the same.
    internal long HierarchyVersion = 1;

    /// <summary>The scene being played.</summary>
    public Scene ActiveScene => SceneManager.ActiveScene;

    /// <summary>How many scenes the build list has.</summary>
    public int SceneCount => Scenes?.Count ?? 0;

    /// <summary>The objects at the top of the hierarchy, kept ones included.</summary>
    public IReadOnlyList<SceneObject> Roots => Objects.List;

    /// <summary>Whether the application has focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True once the game asked to quit; the driver ends the run.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the platform is a mobile one (never, on the desktop).</summary>
    public bool IsMobilePlatform { get; set; }

    /// <summary>Frames per second the driver should aim for; -1 for the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical sync interval asked of the driver (0 off, 1 every refresh).</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>
    /// Registers a subsystem to run at <paramref name="stage"/> every frame, after that stage's
    /// own work (for Physics: once per fixed step, after the components' physics step).
    /// </summary>
    public void AddSystem(FrameStage stage, IFrameSystem system) => loop.AddSystem(stage, system);

    /// <summary>Removes a subsystem.</summary>
    public void RemoveSystem(FrameStage stage, IFrameSystem system) => loop.RemoveSystem(stage, system);

    /// <summary>Steps one frame of <paramref name="realDelta"/> real seconds through every stage in <see cref="FrameOrder"/>.</summary>
    public void Step(float realDelta)
    {
        current = this;
        loop.Step(realDelta);
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="realDelta"/> seconds each (1/60 by default).</summary>
    public void StepFrames(int frames, float realDelta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(realDelta);
    }

    /// <summary>Creates an empty live object, a root or a child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneNode? parent = null)
    {
        current = this;
        return Objects.Create(name, parent);
    }

    internal SceneObject CreateUnbuilt(string name) => new(this, name);

    /// <summary>Copies a template into the scene, under <paramref name="parent"/> or at the top, alive at once.</summary>
    public SceneObject Instantiate(ITemplate template, SceneNode? parent = null, Vec3? position = null, Quat? rotation = null)
    {
        current = this;
        return Objects.Instantiate(template, parent, position, rotation);
    }

    internal void RootStatusChanged(SceneObject o) => Objects.RootStatusChanged(o);

    /// <summary>Removes an object and everything below it at the end of the frame.</summary>
    public void Remove(SceneObject? obj) => Objects.Remove(obj);

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Remove(Component? component) => Objects.Remove(component);

    /// <summary>Keeps an object (moved to the top of the hierarchy) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj) => Objects.KeepAcrossLoads(obj);

    /// <summary>The first live component of type <typeparamref name="T"/> in the scene, depth first from the roots.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        var m = new SceneQuery.FirstComponent<T>();
        SceneQuery.Walk(Objects.List, includeInactive, ref m);
        return m.Found;
    }

    /// <summary>Adds every live component of type <typeparamref name="T"/> in the scene to <paramref name="results"/>.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var m = new SceneQuery.AllComponents<T> { Into = results };
        SceneQuery.Walk(Objects.List, includeInactive, ref m);
    }

    /// <summary>The first active object with <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var m = new SceneQuery.FirstWithTag { Tag = tag };
        SceneQuery.Walk(Objects.List, false, ref m);
        return m.Found;
    }

    /// <summary>Adds every active object with <paramref name="tag"/> to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        var m = new SceneQuery.AllWithTag { Tag = tag, Into = results };
        SceneQuery.Walk(Objects.List, false, ref m);
    }

    /// <summary>The object with a level-data id in the active scene (inactive ones too), or null.</summary>
    public SceneObject? FindById(string id)
    {
        var m = new SceneQuery.ById { Id = id };
        SceneQuery.Walk(Objects.List, true, ref m);
        return m.Found;
    }

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(int buildIndex) => SceneManager.LoadScene(buildIndex);

    /// <summary>Starts loading a scene over the coming frames; it takes over when <see cref="SceneLoadOperation.IsDone"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => SceneManager.LoadSceneAsync(buildIndex);

    /// <summary>Replaces the current scene at once (start-up, before the first frame). False when the scene cannot be loaded.</summary>
    public bool LoadSceneNow(int buildIndex)
    {
        current = this;
        return SceneManager.LoadSceneNow(buildIndex);
    }

    /// <summary>
    /// Replaces the current scene at once with the scene of that name, which may lie outside
    /// the build list (it then has build index -1). False when it cannot be loaded.
    /// </summary>
    public bool LoadSceneNow(string name)
    {
        current = this;
        return SceneManager.LoadSceneNow(name);
    }

    /// <summary>Tells every active component that the application lost or gained focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        current = this;
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        Lifecycle.Broadcast(hasFocus ? static c => c.RunFocus(true) : static c => c.RunFocus(false), "OnFocus");
    }

    /// <summary>Asks the driver to end the run.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Tells every active component that the application is quitting; the driver calls it once at the end.</summary>
    public void NotifyQuit()
    {
        current = this;
        Lifecycle.Broadcast(static c => c.RunQuit(), "OnQuit");
    }
}
