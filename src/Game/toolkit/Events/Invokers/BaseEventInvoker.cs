using Host;

namespace Events.Invokers;

/// <summary>An event other bindings can raise through <see cref="DoAction"/>.</summary>
public class BaseEventInvoker : Component
{
    /// <summary>Raised by <see cref="DoAction"/>.</summary>
    public SceneEvent OnAction = new();

    /// <summary>Raises <see cref="OnAction"/>.</summary>
    public void DoAction() => OnAction.Invoke();
}
