using Host;

namespace World.Switches;

/// <summary>The switch's bound event.</summary>
[LevelData]
public class SwitchTriggerEvents
{
    /// <summary>Raised on every switching that takes effect.</summary>
    public SceneEvent OnTriggeret = new();
}
