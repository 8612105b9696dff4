namespace Host;

/// <summary>Which sides of a character mover touched something during one move.</summary>
[Flags]
public enum MoveResult
{
    /// <summary>The move touched nothing.</summary>
    None = 0,
    /// <summary>A wall, or a slope too steep to walk on.</summary>
    Sides = 1,
    /// <summary>A ceiling.</summary>
    Above = 2,
    /// <summary>Walkable ground.</summary>
    Below = 4,
}
