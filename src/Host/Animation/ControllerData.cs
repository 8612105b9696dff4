/*
 * Describes an animator controller as plain data in which parameters and states are referred to by
 * index, not by name. A layer owns its states, each state holds the transitions that leave it, and
 * those that start from any state sit on the layer. An index of -1 means any state in From and no
 * parameter in SpeedParameter.
 */
namespace Host;

// The checked insides of an animator controller: parameters, layers, states and transitions.

internal enum ParameterKind
{
    /// <summary>
    /// ControllerReader casts positions in its name tables to this enum and to ConditionMode, so
    /// reordering members here means reordering those tables.
    /// </summary>
    Float,
    Int,
    Bool,
    Trigger,
}

internal sealed class ParameterDef
{
    public required string Name;
    public ParameterKind Kind;
    public float Float;
    public int Int;
    public bool Bool;
}

internal enum ConditionMode
{
    Greater,
    Less,
    Equal,
    NotEqual,
    If,
    IfNot,
}

internal readonly record struct ConditionDef(int Parameter, ConditionMode Mode, float Threshold);

internal sealed class TransitionDef
{
    // -1: from any state.
    public int From = -1;
    /// <summary>
    /// Index into the States of the same layer.
    /// </summary>
    public int To;
    public ConditionDef[] Conditions = Array.Empty<ConditionDef>();
    public bool HasExitTime;
    /// <summary>
    /// Meaningful only with HasExitTime set, so an exit time of 0 differs from none.
    /// </summary>
    public float ExitTime;
    public float Duration;
    public bool CanTransitionToSelf;
}

internal sealed class BehaviourDef
{
    public required Type Type;
    public required NestedPlan Plan;
}

internal sealed class StateDef
{
    public required string Name;
    public AnimationClip? Clip;
    public float Speed = 1f;
    public int SpeedParameter = -1;
    public BehaviourDef[] Behaviours = Array.Empty<BehaviourDef>();
    public TransitionDef[] Transitions = Array.Empty<TransitionDef>();

    // A state without a clip still has a clock, one second a pass.
    public float ClipLength => Clip?.Length ?? 1f;

    public bool Loop => Clip?.Loop ?? false;
}

internal sealed class LayerDef
{
    public required string Name;
    public float Weight = 1f;
    /// <summary>
    /// Stays 0, the first listed state, unless the file names another.
    /// </summary>
    public int DefaultState;
    public required StateDef[] States;
    public TransitionDef[] AnyState = Array.Empty<TransitionDef>();

    /// <summary>
    /// Gives the index of the state with exactly this name, case included, or -1.
    /// </summary>
    public int Find(string name)
    {
        for (var i = 0; i < States.Length; i++) if (States[i].Name == name) return i;
        return -1;
    }
}
