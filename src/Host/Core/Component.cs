using System.Collections;

namespace Host;

/// <summary>
/// Base of every behaviour attached to a scene object. The host calls the lifecycle
/// methods; a subclass overrides the ones it needs.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The node of the owning object.</summary>
    public SceneNode Node => SceneObject.Node;

    /// <summary>The host running this component.</summary>
    public GameHost Host => SceneObject.Host;

    /// <summary>The owning object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component takes part in frames; switching it calls the enabled and disabled phases.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.Host.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject != null && SceneObject.ActiveInHierarchy && !IsRemoved;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool StartQueued { get; set; }

    // Whether its type has a trigger, collision or mover-hit handler of its own: contacts go to such components only.
    internal bool HearsContacts;

    /// <summary>True once this component (or its object) has left the scene.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>Once, when the component first comes alive (its object active).</summary>
    protected virtual void OnCreate() { }

    /// <summary>Once, before the first frame in which the component runs.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every frame while active and enabled.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Every frame after all the frame steps, routines, tweens and animators.</summary>
    protected virtual void OnLateFrame() { }

    /// <summary>Every fixed physics step while active and enabled.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>When the component becomes active and enabled.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>When the component stops being active and enabled.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>When the component or its object leaves the scene.</summary>
    protected virtual void OnRemoved() { }

    /// <summary>A collider entered one of this object's trigger volumes.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A collider stays in one of this object's trigger volumes (every physics step).</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>A collider left one of this object's trigger volumes.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A collision with this object began.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A collision with this object goes on (every physics step).</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>A collision with this object ended.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>This object's character mover ran into a collider.</summary>
    protected virtual void OnMoverHit(MoverHit hit) { }

    /// <summary>The application lost or gained focus.</summary>
    protected virtual void OnFocus(bool hasFocus) { }

    /// <summary>The application is quitting.</summary>
    protected virtual void OnQuit() { }

    /// <summary>After the level data set this component's fields, before it comes alive.</summary>
    protected virtual void OnEdited() { }

    // The host calls the phases through these, so subclasses can keep them protected.
    internal void RunCreate() => OnCreate();
    internal void RunStart() => OnStart();
    internal void RunFrame() => OnFrame();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();
    internal void RunRemoved() => OnRemoved();
    internal void RunQuit() => OnQuit();
    internal void RunEdited() => OnEdited();
    internal void RunFocus(bool hasFocus) => OnFocus(hasFocus);
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void RunCollisionStay(Collision c) => OnCollisionStay(c);
    internal void RunCollisionExit(Collision c) => OnCollisionExit(c);
    internal void RunMoverHit(MoverHit hit) => OnMoverHit(hit);

    /// <summary>Starts a timed routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    /// <summary>
    /// Steps a routine parked on <see cref="WaitForResume"/> at once; false (and nothing happens) when
    /// it is not parked there, finished or null.
    /// </summary>
    public bool ResumeRoutine(Routine? routine) => Host.Routines.Resume(routine);

    /// <summary>Stops a routine started by this component; nothing happens for null or a finished one.</summary>
    public void StopRoutine(Routine? routine) => Host.Routines.Stop(routine);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Calls this component's parameterless operation <paramref name="operation"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void CallLater(string operation, float seconds) => Host.DelayedCalls.Schedule(this, operation, seconds);

    /// <summary>Cancels every pending delayed call of <paramref name="operation"/> on this component.</summary>
    public void CancelCall(string operation) => Host.DelayedCalls.Cancel(this, operation);

    /// <summary>Cancels every pending delayed call on this component.</summary>
    public void CancelAllCalls() => Host.DelayedCalls.CancelAll(this);

    /// <summary>Whether a delayed call of <paramref name="operation"/> is pending on this component.</summary>
    public bool IsCallPending(string operation) => Host.DelayedCalls.IsPending(this, operation);

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on the same object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on the same object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <inheritdoc />
    public override string ToString() => $"{SceneObject?.Name ?? "(detached)"} ({GetType().Name})";
}
