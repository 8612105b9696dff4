namespace Host;

/// <summary>A checked template file: an object hierarchy that scenes place and code copies at run time.</summary>
public sealed class TemplateAsset : ITemplate
{
    internal TemplateAsset(string name, ObjectPlan root, Dictionary<string, ObjectPlan> ids)
    {
        Name = name;
        Root = root;
        Ids = ids;
        Size = root.Size();
    }

    /// <summary>How many pieces (objects, components, values) one copy makes, templates inside counted in full.</summary>
    internal long Size { get; }

    /// <inheritdoc />
    public string Name { get; }

    internal ObjectPlan Root { get; }

    internal Dictionary<string, ObjectPlan> Ids { get; }

    /// <inheritdoc />
    public SceneObject Build(GameHost host) => ScenePlan.BuildAll(host, new List<ObjectPlan> { Root })[0];
}
