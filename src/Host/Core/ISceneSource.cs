namespace Host;

/// <summary>Where the host gets its scenes: the build list and a way to build one into the host.</summary>
public interface ISceneSource
{
    /// <summary>Number of scenes in the build list.</summary>
    int Count { get; }

    /// <summary>The name of the scene at a build index.</summary>
    string NameOf(int buildIndex);

    /// <summary>
    /// Reads and checks the scene at <paramref name="buildIndex"/>; returns null and logs
    /// every problem when it cannot be used. Nothing is added to the host yet.
    /// </summary>
    IScenePlan? Prepare(GameHost host, int buildIndex);

    /// <summary>Reads and checks a scene by name, one outside the build list included; null when there is none or it cannot be used.</summary>
    IScenePlan? PrepareByName(GameHost host, string name) => null;
}

/// <summary>A checked scene, ready to be built.</summary>
public interface IScenePlan
{
    /// <summary>Builds the scene's objects into the host, not yet alive, and returns the roots.</summary>
    IReadOnlyList<SceneObject> Build(GameHost host);
}
