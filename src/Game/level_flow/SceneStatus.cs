namespace Cutscenes;

/// <summary>Where a hostage scene stands: playing (or about to), paused, or stopped.</summary>
public enum SceneStatus
{
    /// <summary>Playing, or waiting for its delayed start.</summary>
    Play = 0,
    /// <summary>Stopped by a pause; a restart waits longer.</summary>
    Pause = 1,
    /// <summary>Stopped.</summary>
    Stop = 2,
}
