using System.Reflection;

namespace Host;

/// <summary>
/// Calls the components' lifecycle phases: creation, enabling, start, the per-frame steps,
/// disabling and removal, and keeps the lists of who runs in which step.
/// </summary>
internal sealed class Lifecycle
{
    [Flags]
    enum Overrides
    {
        None = 0,
        Frame = 1,
        LateFrame = 2,
        PhysicsStep = 4,
        Contacts = 8,
    }

    readonly GameHost host;
    readonly Dictionary<Type, Overrides> overrideCache = new();
    readonly List<Component> frameList = new();
    readonly List<Component> lateList = new();
    readonly List<Component> physicsList = new();
    readonly List<Component> pendingStart = new();
    readonly List<Component> pendingStartSwap = new();
    readonly List<Component> scratch = new();
    // Bringing a hierarchy alive or inactive runs game code that may switch other objects on or
    // off at once; each nested pass gets its own list so the outer one keeps its place.
    readonly Stack<List<Component>> spareLists = new();
    bool anyRemoved;

    public Lifecycle(GameHost host) => this.host = host;

    /// <summary>While suspended (building a scene), nothing comes alive.</summary>
    public int Suspended;

    public void ComponentAdded(Component c)
    {
        var o = OverridesOf(c.GetType());
        if ((o & Overrides.Frame) != 0) frameList.Add(c);
        if ((o & Overrides.LateFrame) != 0) lateList.Add(c);
        if ((o & Overrides.PhysicsStep) != 0) physicsList.Add(c);
        if ((o & Overrides.Contacts) != 0 && !c.HearsContacts)
        {
            c.HearsContacts = true;
            c.SceneObject.ContactHearers++;
        }
        if (Suspended == 0 && IsLive(c.SceneObject) && c.SceneObject.ActiveInHierarchy) Create(c);
    }

    static bool IsLive(SceneObject o) => !o.IsRemoved && o.Live;

    /// <summary>Brings a hierarchy alive, newly built or reactivated: creation (once) and enabling, in depth-first order.</summary>
    public void BringAlive(SceneObject root)
    {
        var list = RentList();
        CollectActive(root, list);
        foreach (var c in list)
        {
            // Switched off by an earlier component of this same pass: it comes alive when switched on again.
            if (c.IsRemoved || !c.SceneObject.ActiveInHierarchy) continue;
            if (!c.Created) Create(c);
            else if (c.Enabled) Enable(c);
        }
        ReturnList(list);
    }

    List<Component> RentList() => spareLists.Count > 0 ? spareLists.Pop() : new List<Component>();

    void ReturnList(List<Component> list)
    {
        list.Clear();
        spareLists.Push(list);
    }

    static void CollectActive(SceneObject o, List<Component> into)
    {
        if (!o.ActiveSelf) return;
        into.AddRange(o.Components);
        // By index: a foreach over the read-only view would box its enumerator on every switch.
        for (var i = 0; i < o.Node.ChildCount; i++) CollectActive(o.Node.GetChild(i).SceneObject, into);
    }

    void Create(Component c)
    {
        c.Created = true;
        host.Errors.Run(c, "OnCreate", c, static c => c.RunCreate());
        if (c.Enabled && c.IsActiveAndEnabled) Enable(c);
    }

    void Enable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        host.Errors.Run(c, "OnEnabled", c, static c => c.RunEnabled());
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStart.Add(c);
        }
    }

    void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        host.Errors.Run(c, "OnDisabled", c, static c => c.RunDisabled());
    }

    public void EnabledChanged(Component c)
    {
        if (!c.Created || c.IsRemoved || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) Enable(c); else Disable(c);
    }

    public void ActiveChanged(SceneObject o, bool wasActive)
    {
        if (!IsLive(o)) return;
        var now = o.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) BringAlive(o);
        else GoInactive(o);
    }

    public void ParentChanged(SceneObject o, bool wasActive) => ActiveChanged(o, wasActive);

    // The subtree just went inactive: every component that was enabled hears of it, and routines stop.
    void GoInactive(SceneObject root)
    {
        var list = RentList();
        CollectAll(root, list);
        foreach (var c in list) Disable(c);
        ReturnList(list);
        host.Routines.StopUnder(root);
    }

    static void CollectAll(SceneObject o, List<Component> into)
    {
        into.AddRange(o.Components);
        for (var i = 0; i < o.Node.ChildCount; i++) CollectAll(o.Node.GetChild(i).SceneObject, into);
    }

    /// <summary>
    /// The most components one frame starts. Components that create components at start
    /// without end (a template that makes its own kind) would otherwise never let the frame
    /// end; the rest wait for the next frames.
    /// </summary>
    public const int MaxStartsPerFrame = 20_000;

    bool startCapReported;

    public void RunStarts()
    {
        // Components enabled by a start run start in this same pass, before any of them steps a frame.
        var started = 0;
        while (pendingStart.Count > 0)
        {
            pendingStartSwap.Clear();
            pendingStartSwap.AddRange(pendingStart);
            pendingStart.Clear();
            for (var i = 0; i < pendingStartSwap.Count; i++)
            {
                if (started == MaxStartsPerFrame)
                {
                    pendingStart.InsertRange(0, pendingStartSwap.Skip(i));
                    pendingStartSwap.Clear();
                    ReportStartCap();
                    return;
                }
                var c = pendingStartSwap[i];
                c.StartQueued = false;
                if (c.Started || c.IsRemoved) continue;
                if (!c.IsActiveAndEnabled) continue; // queued again when next enabled
                c.Started = true;
                started++;
                host.Errors.Run(c, "OnStart", c, static c => c.RunStart());
            }
        }
        pendingStartSwap.Clear();
    }

    void ReportStartCap()
    {
        if (startCapReported) return;
        startCapReported = true;
        host.Log.Error($"more than {MaxStartsPerFrame} components started in one frame (components that create components at start without end?); the rest start in the next frames");
    }

    public void RunFrame() => RunSteps(frameList, Overrides.Frame, "OnFrame");

    public void RunLateFrame() => RunSteps(lateList, Overrides.LateFrame, "OnLateFrame");

    public void RunPhysicsStep() => RunSteps(physicsList, Overrides.PhysicsStep, "OnPhysicsStep");

    void RunSteps(List<Component> list, Overrides which, string what)
    {
        var errors = host.Errors;
        var step = new Step { Which = which };
        for (int i = 0, n = list.Count; i < n; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            step.Component = c;
            errors.Run(c, what, ref step);
        }
    }

    struct Step : ErrorGuard.ICall
    {
        public Component Component;
        public Overrides Which;

        public readonly void Invoke()
        {
            switch (Which)
            {
                case Overrides.Frame: Component.RunFrame(); break;
                case Overrides.LateFrame: Component.RunLateFrame(); break;
                default: Component.RunPhysicsStep(); break;
            }
        }
    }

    /// <summary>Takes a component out of the scene now: disabled, told of its removal, detached.</summary>
    public void RemoveNow(Component c)
    {
        if (c.IsRemoved) return;
        Disable(c);
        if (c.Created) host.Errors.Run(c, "OnRemoved", c, static c => c.RunRemoved());
        c.IsRemoved = true;
        host.Routines.StopAll(c);
        host.DelayedCalls.CancelAll(c);
        anyRemoved = true;
    }

    /// <summary>Takes an object and everything below it out of the scene now.</summary>
    public void RemoveNow(SceneObject o)
    {
        if (o.IsRemoved) return;
        scratch.Clear();
        CollectAll(o, scratch);
        var list = scratch.ToArray();
        scratch.Clear();
        foreach (var c in list) Disable(c);
        foreach (var c in list)
        {
            if (c.IsRemoved) continue;
            if (c.Created) host.Errors.Run(c, "OnRemoved", c, static c => c.RunRemoved());
            c.IsRemoved = true;
            host.Routines.StopAll(c);
            host.DelayedCalls.CancelAll(c);
        }
        MarkRemoved(o);
        anyRemoved = true;
    }

    static void MarkRemoved(SceneObject o)
    {
        o.IsRemoved = true;
        o.IsRemoving = true;
        foreach (var child in o.Node.Children) MarkRemoved(child.SceneObject);
    }

    public void Compact()
    {
        if (!anyRemoved) return;
        anyRemoved = false;
        frameList.RemoveAll(static c => c.IsRemoved);
        lateList.RemoveAll(static c => c.IsRemoved);
        physicsList.RemoveAll(static c => c.IsRemoved);
        pendingStart.RemoveAll(static c => c.IsRemoved);
    }

    /// <summary>Delivers focus changes to every live, active component.</summary>
    public void Broadcast(Action<Component> phase, string name)
    {
        scratch.Clear();
        foreach (var root in host.Roots) CollectActiveLive(root, scratch);
        var list = scratch.ToArray();
        scratch.Clear();
        foreach (var c in list) if (c.IsActiveAndEnabled && c.Created) host.Errors.Run(c, name, c, phase);
    }

    static void CollectActiveLive(SceneObject o, List<Component> into)
    {
        if (!o.ActiveSelf || o.IsRemoved) return;
        into.AddRange(o.Components);
        foreach (var child in o.Node.Children) CollectActiveLive(child.SceneObject, into);
    }

    Overrides OverridesOf(Type type)
    {
        if (overrideCache.TryGetValue(type, out var o)) return o;
        o = Overrides.None;
        if (IsOverridden(type, "OnFrame")) o |= Overrides.Frame;
        if (IsOverridden(type, "OnLateFrame")) o |= Overrides.LateFrame;
        if (IsOverridden(type, "OnPhysicsStep")) o |= Overrides.PhysicsStep;
        if (IsOverridden(type, "OnTriggerEnter", typeof(Collider)) || IsOverridden(type, "OnTriggerStay", typeof(Collider))
            || IsOverridden(type, "OnTriggerExit", typeof(Collider)) || IsOverridden(type, "OnCollisionEnter", typeof(Collision))
            || IsOverridden(type, "OnCollisionStay", typeof(Collision)) || IsOverridden(type, "OnCollisionExit", typeof(Collision))
            || IsOverridden(type, "OnMoverHit", typeof(MoverHit)))
            o |= Overrides.Contacts;
        overrideCache[type] = o;
        return o;
    }

    static bool IsOverridden(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
