namespace Host;

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,
    /// <summary>Plays back and forth: every second pass runs from the end value to the start value.</summary>
    Yoyo,
    /// <summary>Each pass goes on from where the last one ended, by the same change (sequences restart instead).</summary>
    Incremental,
}
