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

    readonly List<SceneObject> roots = new();
    readonly List<SceneObject> removalQueue = new();
    readonly List<Component> componentRemovalQueue = new();
    readonly List<IFrameSystem>[] systems;
    readonly List<SceneLoadOperation> asyncLoads = new();
    int? pendingLoad;
    double physicsAccumulator;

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
        Random = new GameRandom(seed);
        Analytics = new AnalyticsRecorder(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Lifecycle = new Lifecycle(this);
        systems = new List<IFrameSystem>[FrameOrder.Length];
        for (var i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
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

    /// <summary>When true, an exception in a component propagates instead of becoming an error line (for tests).</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>The scene being played.</summary>
    public Scene ActiveScene { get; private set; } = new("untitled", -1);

    /// <summary>How many scenes the build list has.</summary>
    public int SceneCount => Scenes?.Count ?? 0;

    /// <summary>The objects at the top of the hierarchy, kept ones included.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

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

    /// <summary>Registers a subsystem to run at <paramref name="stage"/> every frame (after the components' step for Physics).</summary>
    public void AddSystem(FrameStage stage, IFrameSystem system) => systems[(int)stage].Add(system);

    /// <summary>Removes a subsystem.</summary>
    public void RemoveSystem(FrameStage stage, IFrameSystem system) => systems[(int)stage].Remove(system);

    /// <summary>Steps one frame of <paramref name="realDelta"/> real seconds through every stage in <see cref="FrameOrder"/>.</summary>
    public void Step(float realDelta)
    {
        current = this;
        foreach (var stage in FrameOrder)
        {
            switch (stage)
            {
                case FrameStage.Time: Time.BeginFrame(realDelta); break;
                case FrameStage.Input: RunSystems(stage, Time.UnscaledDeltaTime); break;
                case FrameStage.Physics: RunPhysics(); break;
                case FrameStage.Start: Lifecycle.RunStarts(); break;
                case FrameStage.Frame: Lifecycle.RunFrame(); break;
                case FrameStage.Routines: Routines.StepFrame(); break;
                case FrameStage.DelayedCalls: DelayedCalls.StepFrame(); break;
                case FrameStage.Tweens: RunSystems(stage, Time.DeltaTime); break;
                case FrameStage.Animators: RunSystems(stage, Time.DeltaTime); break;
                case FrameStage.LateFrame: Lifecycle.RunLateFrame(); break;
                case FrameStage.EndOfFrame: EndOfFrame(); break;
            }
        }
        Time.EndFrame();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="realDelta"/> seconds each (1/60 by default).</summary>
    public void StepFrames(int frames, float realDelta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(realDelta);
    }

    void RunSystems(FrameStage stage, float dt)
    {
        var list = systems[(int)stage];
        for (var i = 0; i < list.Count; i++) list[i].Step(this, stage, dt);
    }

    void RunPhysics()
    {
        var fixedStep = Time.FixedDeltaTime;
        physicsAccumulator += Time.DeltaTime;
        var steps = 0;
        while (physicsAccumulator >= fixedStep - 1e-6)
        {
            if (steps == MaxPhysicsStepsPerFrame) { physicsAccumulator = 0; break; }
            physicsAccumulator -= fixedStep;
            steps++;
            Lifecycle.RunPhysicsStep();
            RunSystems(FrameStage.Physics, fixedStep);
            Routines.AfterPhysicsStep();
        }
        if (physicsAccumulator < 0) physicsAccumulator = 0;
    }

    void EndOfFrame()
    {
        // Removal can ask for more removal (a component removing others as it goes), so drain the queues.
        while (removalQueue.Count > 0 || componentRemovalQueue.Count > 0)
        {
            if (componentRemovalQueue.Count > 0)
            {
                var comps = componentRemovalQueue.ToArray();
                componentRemovalQueue.Clear();
                foreach (var c in comps)
                {
                    Lifecycle.RemoveNow(c);
                    c.SceneObject.Detach(c);
                }
            }
            if (removalQueue.Count > 0)
            {
                var objs = removalQueue.ToArray();
                removalQueue.Clear();
                foreach (var o in objs)
                {
                    if (o.IsRemoved) continue;
                    Lifecycle.RemoveNow(o);
                    roots.Remove(o);
                    o.Node.DetachFromParentSilently();
                }
            }
        }
        Lifecycle.Compact();
        AdvanceAsyncLoads();
        if (pendingLoad is int index)
        {
            pendingLoad = null;
            SwitchScene(index, null);
        }
    }

    /// <summary>Creates an empty live object, a root or a child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneNode? parent = null)
    {
        current = this;
        var o = new SceneObject(this, name);
        if (parent != null) o.Node.SetParent(parent, false);
        MarkLive(o);
        if (parent == null) roots.Add(o);
        return o;
    }

    internal SceneObject CreateUnbuilt(string name) => new(this, name);

    /// <summary>Copies a template into the scene, under <paramref name="parent"/> or at the top, alive at once.</summary>
    public SceneObject Instantiate(ITemplate template, SceneNode? parent = null, Vec3? position = null, Quat? rotation = null)
    {
        current = this;
        var root = template.Build(this);
        if (parent != null) root.Node.SetParent(parent, false);
        if (position is Vec3 p) root.Node.Position = p;
        if (rotation is Quat q) root.Node.Rotation = q;
        MarkLive(root);
        if (parent == null) roots.Add(root);
        Lifecycle.BringAlive(root);
        return root;
    }

    static void MarkLive(SceneObject o)
    {
        o.Live = true;
        foreach (var child in o.Node.Children) MarkLive(child.SceneObject);
    }

    internal void RootStatusChanged(SceneObject o)
    {
        if (!o.Live || o.IsRemoved) return;
        if (o.Node.Parent == null) { if (!roots.Contains(o)) roots.Add(o); }
        else roots.Remove(o);
    }

    /// <summary>Removes an object and everything below it at the end of the frame.</summary>
    public void Remove(SceneObject? obj)
    {
        if (obj == null || obj.IsRemoving || obj.IsRemoved) return;
        MarkRemoving(obj);
        removalQueue.Add(obj);

        static void MarkRemoving(SceneObject o)
        {
            o.IsRemoving = true;
            foreach (var child in o.Node.Children) MarkRemoving(child.SceneObject);
        }
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Remove(Component? component)
    {
        if (component == null || component.IsRemoved || componentRemovalQueue.Contains(component)) return;
        componentRemovalQueue.Add(component);
    }

    /// <summary>Keeps an object (moved to the top of the hierarchy) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Node.Parent != null) obj.Node.SetParent(null, true);
        obj.IsKept = true;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> in the scene, depth first from the roots.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = Find(root, includeInactive);
            if (found != null) return found;
        }
        return null;

        static T? Find(SceneObject o, bool inactive)
        {
            if (o.IsRemoved || (!inactive && !o.ActiveSelf)) return null;
            var own = o.GetComponent<T>();
            if (own != null) return own;
            foreach (var child in o.Node.Children)
            {
                var f = Find(child.SceneObject, inactive);
                if (f != null) return f;
            }
            return null;
        }
    }

    /// <summary>Adds every live component of type <typeparamref name="T"/> in the scene to <paramref name="results"/>.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in roots) Collect(root, results, includeInactive);

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (o.IsRemoved || (!inactive && !o.ActiveSelf)) return;
            o.GetComponents(into);
            foreach (var child in o.Node.Children) Collect(child.SceneObject, into, inactive);
        }
    }

    /// <summary>The first active object with <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = Find(root, tag);
            if (found != null) return found;
        }
        return null;

        static SceneObject? Find(SceneObject o, string tag)
        {
            if (o.IsRemoved || !o.ActiveSelf) return null;
            if (o.Tag == tag) return o;
            foreach (var child in o.Node.Children)
            {
                var f = Find(child.SceneObject, tag);
                if (f != null) return f;
            }
            return null;
        }
    }

    /// <summary>Adds every active object with <paramref name="tag"/> to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var root in roots) Collect(root, tag, results);

        static void Collect(SceneObject o, string tag, List<SceneObject> into)
        {
            if (o.IsRemoved || !o.ActiveSelf) return;
            if (o.Tag == tag) into.Add(o);
            foreach (var child in o.Node.Children) Collect(child.SceneObject, tag, into);
        }
    }

    /// <summary>The object with a level-data id in the active scene, or null.</summary>
    public SceneObject? FindById(string id)
    {
        foreach (var root in roots)
        {
            var found = Find(root, id);
            if (found != null) return found;
        }
        return null;

        static SceneObject? Find(SceneObject o, string id)
        {
            if (o.IsRemoved) return null;
            if (o.Id == id) return o;
            foreach (var child in o.Node.Children)
            {
                var f = Find(child.SceneObject, id);
                if (f != null) return f;
            }
            return null;
        }
    }

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!CheckIndex(buildIndex)) return;
        pendingLoad = buildIndex;
    }

    /// <summary>Starts loading a scene over the coming frames; it takes over when <see cref="SceneLoadOperation.IsDone"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex);
        if (!CheckIndex(buildIndex)) { op.Failed = true; op.IsDone = true; return op; }
        asyncLoads.Add(op);
        return op;
    }

    /// <summary>Replaces the current scene at once (start-up, before the first frame). False when the scene cannot be loaded.</summary>
    public bool LoadSceneNow(int buildIndex)
    {
        current = this;
        return CheckIndex(buildIndex) && SwitchScene(buildIndex, null);
    }

    /// <summary>
    /// Replaces the current scene at once with the scene of that name, which may lie outside
    /// the build list (it then has build index -1). False when it cannot be loaded.
    /// </summary>
    public bool LoadSceneNow(string name)
    {
        current = this;
        var plan = Scenes?.PrepareByName(this, name);
        if (plan == null)
        {
            Log.Error($"there is no scene named '{name}' to load");
            return false;
        }
        var index = -1;
        for (var i = 0; i < SceneCount; i++) if (Scenes!.NameOf(i) == name) index = i;
        Lifecycle.Suspended++;
        IReadOnlyList<SceneObject> built;
        try { built = plan.Build(this); }
        finally { Lifecycle.Suspended--; }
        return SwitchScene(index, built, name);
    }

    bool CheckIndex(int buildIndex)
    {
        if (Scenes == null || buildIndex < 0 || buildIndex >= Scenes.Count)
        {
            Log.Error($"there is no scene with build index {buildIndex} (the build list has {SceneCount})");
            return false;
        }
        return true;
    }

    void AdvanceAsyncLoads()
    {
        if (asyncLoads.Count == 0) return;
        // One phase per frame, so callers see the progress move: read and check, build, take over.
        var op = asyncLoads[0];
        switch (op.Phase)
        {
            case 0:
                op.Plan = Scenes!.Prepare(this, op.BuildIndex);
                if (op.Plan == null) { Fail(op); return; }
                op.Progress = 0.5f;
                op.Phase = 1;
                break;
            case 1:
                Lifecycle.Suspended++;
                try { op.Built = op.Plan!.Build(this); }
                finally { Lifecycle.Suspended--; }
                op.Progress = 0.9f;
                op.Phase = 2;
                break;
            default:
                asyncLoads.RemoveAt(0);
                SwitchScene(op.BuildIndex, op.Built);
                op.Progress = 1f;
                op.IsDone = true;
                break;
        }

        void Fail(SceneLoadOperation failed)
        {
            asyncLoads.Remove(failed);
            failed.Failed = true;
            failed.IsDone = true;
        }
    }

    bool SwitchScene(int buildIndex, IReadOnlyList<SceneObject>? built, string? name = null)
    {
        if (built == null)
        {
            var plan = Scenes!.Prepare(this, buildIndex);
            if (plan == null)
            {
                Log.Error($"scene {Scenes.NameOf(buildIndex)} was not loaded; the current scene goes on");
                return false;
            }
            Lifecycle.Suspended++;
            try { built = plan.Build(this); }
            finally { Lifecycle.Suspended--; }
        }

        // Everything not kept leaves with the old scene.
        foreach (var o in roots.ToArray())
        {
            if (o.IsKept) continue;
            Lifecycle.RemoveNow(o);
            roots.Remove(o);
        }
        foreach (var pending in asyncLoads) { pending.Failed = true; pending.IsDone = true; }
        asyncLoads.Clear();
        removalQueue.Clear();
        componentRemovalQueue.Clear();
        Lifecycle.Compact();

        ActiveScene = new Scene(name ?? Scenes!.NameOf(buildIndex), buildIndex);
        foreach (var o in built) { MarkLive(o); roots.Add(o); }
        foreach (var o in built) if (!o.IsRemoved) Lifecycle.BringAlive(o);
        return true;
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
