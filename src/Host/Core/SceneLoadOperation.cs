namespace Host;

/// <summary>An asynchronous scene load: its progress and whether the new scene has taken over.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    /// <summary>The build index being loaded.</summary>
    public int BuildIndex { get; }

    /// <summary>From 0 to 1.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is active (or the load failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene could not be loaded.</summary>
    public bool Failed { get; internal set; }

    internal SceneLoadPhase Phase;
    internal IScenePlan? Plan;
    internal IReadOnlyList<SceneObject>? Built;
}

/// <summary>The phases of a background scene load, one per frame.</summary>
internal enum SceneLoadPhase
{
    /// <summary>The scene's files are read and checked.</summary>
    Read,
    /// <summary>Its objects are built, still asleep.</summary>
    Build,
    /// <summary>It replaces the current scene.</summary>
    TakeOver,
}
