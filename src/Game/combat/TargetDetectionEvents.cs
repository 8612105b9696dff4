using Events;
using Host;

namespace Mechanics.Detection;

/// <summary>The bound events of a detection meter.</summary>
[LevelData]
public sealed class TargetDetectionEvents
{
    /// <summary>A target is taken and the meter starts, with the target.</summary>
    public TransformEvent OnTargetDetect = new();

    /// <summary>The target counts as detected, with the target.</summary>
    public TransformEvent OnTargetDetected = new();

    /// <summary>The target is given up, with the last target held (none once it was already dropped).</summary>
    public TransformEvent OnTargetLost = new();

    /// <summary>The detection flag was set, with its new value.</summary>
    public BoolEvent OnDetectionChanged = new();
}
