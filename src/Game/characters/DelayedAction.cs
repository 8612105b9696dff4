using Host;

namespace World.Characters;

/// <summary>One step of an action sequence: a label, the wait before it and the event it raises.</summary>
[LevelData]
public sealed class DelayedAction
{
    /// <summary>A label for the level designer.</summary>
    public string name = "";

    /// <summary>Seconds of scaled time before this step.</summary>
    public float delay;

    /// <summary>Raised when the step comes.</summary>
    public SceneEvent OnAction = new();
}
