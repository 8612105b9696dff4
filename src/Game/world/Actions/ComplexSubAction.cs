using Events;
using Host;

namespace Mechanics.Actions;

/// <summary>One step of a complex action: after its delay, activate a nested action and raise its own event.</summary>
[LevelData]
public class ComplexSubAction
{
    /// <summary>The nested action to activate, if any.</summary>
    public ComplexAction? subAction;

    /// <summary>Seconds after the previous step (or the start, for the first).</summary>
    public float delay;

    /// <summary>Raised with the activation key when the step runs.</summary>
    public StringEvent OnActivate = new();

    /// <summary>The nested action.</summary>
    public ComplexAction? SubAction => subAction;

    /// <summary>The step's delay in seconds.</summary>
    public float Delay => delay;

    /// <summary>Runs the step: the nested action gets the parent's key and keeps its own rules.</summary>
    public void Activate(string key)
    {
        subAction?.Activate(key);
        OnActivate.Invoke(key);
    }
}
