namespace Host;

/// <summary>
/// The one walk behind every "find in the scene" of the host: depth first from the roots, in
/// hierarchy order, skipping removed objects (and inactive ones unless asked) together with
/// everything below them. The matchers are structs, so a query allocates nothing.
/// </summary>
internal static class SceneQuery
{
    /// <summary>Looks at one object; true stops the walk.</summary>
    internal interface IMatcher
    {
        bool Visit(SceneObject o);
    }

    /// <summary>Walks <paramref name="roots"/> until <paramref name="matcher"/> stops it; true when it did.</summary>
    public static bool Walk<TMatcher>(List<SceneObject> roots, bool includeInactive, ref TMatcher matcher)
        where TMatcher : struct, IMatcher
    {
        for (var i = 0; i < roots.Count; i++)
            if (Visit(roots[i], includeInactive, ref matcher)) return true;
        return false;
    }

    static bool Visit<TMatcher>(SceneObject o, bool includeInactive, ref TMatcher matcher) where TMatcher : struct, IMatcher
    {
        if (o.IsRemoved || (!includeInactive && !o.ActiveSelf)) return false;
        if (matcher.Visit(o)) return true;
        var node = o.Node;
        for (var i = 0; i < node.ChildCount; i++)
            if (Visit(node.GetChild(i).SceneObject, includeInactive, ref matcher)) return true;
        return false;
    }

    internal struct FirstComponent<T> : IMatcher where T : class
    {
        public T? Found;
        public bool Visit(SceneObject o) => (Found = o.GetComponent<T>()) != null;
    }

    internal struct AllComponents<T> : IMatcher where T : class
    {
        public List<T> Into;
        public bool Visit(SceneObject o)
        {
            o.GetComponents(Into);
            return false;
        }
    }

    internal struct FirstWithTag : IMatcher
    {
        public string Tag;
        public SceneObject? Found;
        public bool Visit(SceneObject o)
        {
            if (o.Tag != Tag) return false;
            Found = o;
            return true;
        }
    }

    internal struct AllWithTag : IMatcher
    {
        public string Tag;
        public List<SceneObject> Into;
        public bool Visit(SceneObject o)
        {
            if (o.Tag == Tag) Into.Add(o);
            return false;
        }
    }

    internal struct ById : IMatcher
    {
        public string Id;
        public SceneObject? Found;
        public bool Visit(SceneObject o)
        {
            if (o.Id != Id) return false;
            Found = o;
            return true;
        }
    }
}
