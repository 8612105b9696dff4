namespace Host;

/// <summary>
/// The live objects of a host: the top of the hierarchy, creating and copying objects into
/// it, and the removals that wait for the end of the frame.
/// </summary>
internal sealed class SceneRoots
{
    readonly GameHost host;
    readonly List<SceneObject> roots = new();
    readonly List<SceneObject> removalQueue = new();
    readonly List<Component> componentRemovalQueue = new();

    public SceneRoots(GameHost host) => this.host = host;

    /// <summary>The objects at the top of the hierarchy, kept ones included.</summary>
    public List<SceneObject> List => roots;

    public SceneObject Create(string name, SceneNode? parent)
    {
        var o = new SceneObject(host, name);
        if (parent != null) o.Node.SetParent(parent, false);
        MarkLive(o);
        if (parent == null) roots.Add(o);
        return o;
    }

    public SceneObject Instantiate(ITemplate template, SceneNode? parent, Vec3? position, Quat? rotation)
    {
        var root = template.Build(host);
        if (parent != null) root.Node.SetParent(parent, false);
        if (position is Vec3 p) root.Node.Position = p;
        if (rotation is Quat q) root.Node.Rotation = q;
        MarkLive(root);
        if (parent == null) roots.Add(root);
        host.Lifecycle.BringAlive(root);
        return root;
    }

    static void MarkLive(SceneObject o)
    {
        o.Live = true;
        var node = o.Node;
        for (var i = 0; i < node.ChildCount; i++) MarkLive(node.GetChild(i).SceneObject);
    }

    public void RootStatusChanged(SceneObject o)
    {
        if (!o.Live || o.IsRemoved) return;
        if (o.Node.Parent == null) { if (!roots.Contains(o)) roots.Add(o); }
        else roots.Remove(o);
    }

    public void Remove(SceneObject? obj)
    {
        if (obj == null || obj.IsRemoving || obj.IsRemoved) return;
        MarkRemoving(obj);
        removalQueue.Add(obj);

        static void MarkRemoving(SceneObject o)
        {
            o.IsRemoving = true;
            var node = o.Node;
            for (var i = 0; i < node.ChildCount; i++) MarkRemoving(node.GetChild(i).SceneObject);
        }
    }

    public void Remove(Component? component)
    {
        if (component == null || component.IsRemoved || componentRemovalQueue.Contains(component)) return;
        componentRemovalQueue.Add(component);
    }

    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Node.Parent != null) obj.Node.SetParent(null, true);
        obj.IsKept = true;
    }

    /// <summary>Carries out the removals asked for this frame.</summary>
    public void DrainRemovals()
    {
        var lifecycle = host.Lifecycle;
        // Removal can ask for more removal (a component removing others as it goes), so drain the queues.
        while (removalQueue.Count > 0 || componentRemovalQueue.Count > 0)
        {
            if (componentRemovalQueue.Count > 0)
            {
                var comps = componentRemovalQueue.ToArray();
                componentRemovalQueue.Clear();
                foreach (var c in comps)
                {
                    lifecycle.RemoveNow(c);
                    c.SceneObject.Detach(c);
                }
            }
            if (removalQueue.Count > 0)
            {
                var objs = removalQueue.ToArray();
                removalQueue.Clear();
                foreach (var o in objs)
                {
                    if (o.IsRemoved) continue;
                    lifecycle.RemoveNow(o);
                    roots.Remove(o);
                    o.Node.DetachFromParentSilently();
                }
            }
        }
    }

    /// <summary>Everything not kept leaves with the old scene; removals still waiting are moot.</summary>
    public void RemoveAllButKept()
    {
        foreach (var o in roots.ToArray())
        {
            if (o.IsKept) continue;
            host.Lifecycle.RemoveNow(o);
            roots.Remove(o);
        }
        removalQueue.Clear();
        componentRemovalQueue.Clear();
    }

    /// <summary>Puts a newly built scene at the top of the hierarchy and brings it alive.</summary>
    public void AddBuilt(IReadOnlyList<SceneObject> built)
    {
        foreach (var o in built) { MarkLive(o); roots.Add(o); }
        foreach (var o in built) if (!o.IsRemoved) host.Lifecycle.BringAlive(o);
    }
}
