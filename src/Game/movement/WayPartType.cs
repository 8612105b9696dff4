namespace Mechanics.Movement;

/// <summary>What a patrol part does with its way point.</summary>
public enum WayPartType
{
    /// <summary>Walk to the point.</summary>
    Moving = 0,

    /// <summary>Look towards the point.</summary>
    Aim = 1,
}
