namespace Host;

/// <summary>
/// Runs every active, enabled animator in the Animators stage: first each one's state
/// machines, behaviours and events, then, at the end of the stage, every pose.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    readonly List<Animator> animators = new();

    internal AnimatorSystem() { }

    /// <summary>How many animators are enabled on active objects.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var a in animators) if (a.Wanted && a.IsActiveAndEnabled) n++;
            return n;
        }
    }

    internal void Register(Animator animator)
    {
        animator.Wanted = true;
        if (animator.InList) return;
        animator.InList = true;
        animators.Add(animator);
    }

    void IFrameSystem.Step(GameHost host, FrameStage stage, float deltaTime)
    {
        // Animators enabled during the stage wait for the next frame.
        var n = animators.Count;
        var dropped = false;
        for (var i = 0; i < n; i++)
        {
            var a = animators[i];
            if (!a.Wanted) { dropped = true; continue; }
            if (a.IsActiveAndEnabled) Run(host, a, deltaTime, evaluate: true);
        }
        for (var i = 0; i < n; i++) Run(host, animators[i], deltaTime, evaluate: false);
        if (dropped) Compact();
    }

    static void Run(GameHost host, Animator a, float deltaTime, bool evaluate)
    {
        var call = new Pass { Animator = a, DeltaTime = deltaTime, Evaluate = evaluate };
        host.Errors.Run(a, "the animator", ref call);
    }

    struct Pass : ErrorGuard.ICall
    {
        public Animator Animator;
        public float DeltaTime;
        public bool Evaluate;

        public readonly void Invoke()
        {
            if (Evaluate) Animator.Evaluate(DeltaTime);
            else Animator.ApplyPose();
        }
    }

    void Compact()
    {
        var kept = 0;
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.Wanted && !a.IsRemoved) animators[kept++] = a;
            else a.InList = false;
        }
        animators.RemoveRange(kept, animators.Count - kept);
    }
}
