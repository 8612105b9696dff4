namespace Host;

/// <summary>
/// A host subsystem that runs at one stage of every frame (input, tweens, animators), or,
/// for the physics stage, once per fixed step after the components' physics steps.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Runs the system's work for this stage; <paramref name="deltaTime"/> is the stage's step.</summary>
    void Step(GameHost host, FrameStage stage, float deltaTime);
}
