using Host;

namespace Events;

/// <summary>The lifecycle events of <see cref="BaseStandartEvents"/>, and one every frame.</summary>
public class StandartEvents : BaseStandartEvents
{
    /// <summary>Raised every frame.</summary>
    public SceneEvent OnUpdate = new();

    /// <inheritdoc />
    protected override void OnFrame() => OnUpdate.Invoke();
}
