namespace Host;

/// <summary>
/// Steps one frame through the stages in <see cref="GameHost.FrameOrder"/>: time, the fixed
/// physics steps, the components' steps, routines and delayed calls, and at the end the
/// removals and scene loads. Every stage runs the host systems registered for it after its own
/// work (the Physics stage once per fixed step, after the components' physics step); Time and
/// Input systems get the real delta, the others the scaled one.
/// </summary>
internal sealed class FrameLoop
{
    readonly GameHost host;
    readonly List<IFrameSystem>[] systems;
    double physicsAccumulator;

    public FrameLoop(GameHost host)
    {
        this.host = host;
        systems = new List<IFrameSystem>[GameHost.FrameOrder.Length];
        for (var i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
    }

    public void AddSystem(FrameStage stage, IFrameSystem system) => systems[(int)stage].Add(system);

    public void RemoveSystem(FrameStage stage, IFrameSystem system) => systems[(int)stage].Remove(system);

    public void Step(float realDelta)
    {
        var time = host.Time;
        var lifecycle = host.Lifecycle;
        foreach (var stage in GameHost.FrameOrder)
        {
            switch (stage)
            {
                case FrameStage.Time: time.BeginFrame(realDelta); break;
                case FrameStage.Physics: RunPhysics(); continue;
                case FrameStage.Start: lifecycle.RunStarts(); break;
                case FrameStage.Frame: lifecycle.RunFrame(); break;
                case FrameStage.Routines: host.Routines.StepFrame(); break;
                case FrameStage.DelayedCalls: host.DelayedCalls.StepFrame(); break;
                case FrameStage.LateFrame: lifecycle.RunLateFrame(); break;
                case FrameStage.EndOfFrame: EndOfFrame(); break;
            }
            RunSystems(stage, stage is FrameStage.Time or FrameStage.Input ? time.UnscaledDeltaTime : time.DeltaTime);
        }
        time.EndFrame();
    }

    void RunSystems(FrameStage stage, float dt)
    {
        var list = systems[(int)stage];
        if (list.Count == 0) return;
        for (var i = 0; i < list.Count; i++) list[i].Step(host, stage, dt);
    }

    void RunPhysics()
    {
        var fixedStep = host.Time.FixedDeltaTime;
        physicsAccumulator += host.Time.DeltaTime;
        var steps = 0;
        while (physicsAccumulator >= fixedStep - 1e-6)
        {
            if (steps == host.MaxPhysicsStepsPerFrame) { physicsAccumulator = 0; break; }
            physicsAccumulator -= fixedStep;
            steps++;
            host.Lifecycle.RunPhysicsStep();
            RunSystems(FrameStage.Physics, fixedStep);
            host.Routines.AfterPhysicsStep();
        }
        if (physicsAccumulator < 0) physicsAccumulator = 0;
    }

    void EndOfFrame()
    {
        host.Objects.DrainRemovals();
        host.Lifecycle.Compact();
        host.SceneManager.EndOfFrame();
    }
}
