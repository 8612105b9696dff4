namespace Host;

/// <summary>A reusable object hierarchy that can be copied into the scene.</summary>
public interface ITemplate
{
    /// <summary>The template's name, for messages.</summary>
    string Name { get; }

    /// <summary>Builds a copy of the hierarchy into the host, not yet alive, and returns its root.</summary>
    SceneObject Build(GameHost host);
}
