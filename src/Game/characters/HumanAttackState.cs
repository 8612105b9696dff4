namespace World.Characters;

/// <summary>The life of one attack move.</summary>
public enum HumanAttackState
{
    /// <summary>Initial, or cancelled before contact.</summary>
    Empty = 0,
    /// <summary>Started; the blow is on its way.</summary>
    Attempt = 1,
    /// <summary>In contact.</summary>
    Pushing = 2,
    /// <summary>Done (or cut off after contact).</summary>
    Finishing = 3,
}
