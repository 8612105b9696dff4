namespace Host;

// A checked scene: builds its objects into a host, wires their fields, then lets them know.
internal sealed class ScenePlan : IScenePlan
{
    readonly List<ObjectPlan> roots;

    public ScenePlan(List<ObjectPlan> roots) => this.roots = roots;

    public IReadOnlyList<SceneObject> Build(GameHost host) => BuildAll(host, roots);

    internal static List<SceneObject> BuildAll(GameHost host, List<ObjectPlan> plans)
    {
        var ctx = new BuildContext(host, "");
        var built = new List<SceneObject>();
        foreach (var p in plans) built.Add(p.Build(ctx, null));
        foreach (var p in plans) p.SetFields(ctx);
        foreach (var p in plans) p.Edited(ctx);
        return built;
    }
}
