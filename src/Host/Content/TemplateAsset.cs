namespace Host;

/// <summary>A checked template file: an object hierarchy that scenes place and code copies at run time.</summary>
public sealed class TemplateAsset : ITemplate
{
    internal TemplateAsset(string name, string file, ObjectPlan root, Dictionary<string, ObjectPlan> ids, Dictionary<ComponentPlan, CopyOrigin> copyOrigins)
    {
        Name = name;
        File = file;
        Root = root;
        Ids = ids;
        CopyOrigins = copyOrigins;
        OwnerIds = new Dictionary<ObjectPlan, string>();
        // A template's root placed from another template has two ids ("guard" and "guard/human"): the shorter is the one written.
        foreach (var (id, plan) in ids)
            if (!OwnerIds.TryGetValue(plan, out var known) || id.Length < known.Length) OwnerIds[plan] = id;
        Size = root.Size();
    }

    /// <summary>The template's file in content.</summary>
    internal string File { get; }

    /// <summary>The id of each object of the template that has one.</summary>
    internal Dictionary<ObjectPlan, string> OwnerIds { get; }

    /// <summary>Components of templates placed inside this one, with where they sit in its file.</summary>
    internal Dictionary<ComponentPlan, CopyOrigin> CopyOrigins { get; }

    /// <summary>
    /// What the template lacks to be copied on its own at run time (required fields, kinds),
    /// found once when a component first names it.
    /// </summary>
    internal LevelError[]? Incomplete { get; set; }

    /// <summary>How many pieces (objects, components, values) one copy makes, templates inside counted in full.</summary>
    internal long Size { get; }

    /// <inheritdoc />
    public string Name { get; }

    internal ObjectPlan Root { get; }

    internal Dictionary<string, ObjectPlan> Ids { get; }

    /// <inheritdoc />
    public SceneObject Build(GameHost host) => ScenePlan.BuildAll(host, new List<ObjectPlan> { Root })[0];
}
