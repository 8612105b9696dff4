namespace Host;

/// <summary>The shape of a tween's progress over its duration; tweens use <see cref="OutQuad"/> unless told otherwise.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slow, quadratic.</summary>
    InQuad,
    /// <summary>Ends slow, quadratic (the default).</summary>
    OutQuad,
    /// <summary>Slow at both ends, quadratic.</summary>
    InOutQuad,
    /// <summary>Starts slow, cubic.</summary>
    InCubic,
    /// <summary>Ends slow, cubic.</summary>
    OutCubic,
    /// <summary>Slow at both ends, cubic.</summary>
    InOutCubic,
    /// <summary>Overshoots the end a little, then settles on it.</summary>
    OutBack,
    /// <summary>Pulls back a little before setting off.</summary>
    InBack,
    /// <summary>Bounces on the end value like a dropped ball.</summary>
    OutBounce,
    /// <summary>Starts slow, along a sine.</summary>
    InSine,
    /// <summary>Ends slow, along a sine.</summary>
    OutSine,
    /// <summary>Slow at both ends, along a sine.</summary>
    InOutSine,
}
