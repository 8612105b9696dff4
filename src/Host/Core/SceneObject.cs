namespace Host;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a node in the scene's
/// hierarchy and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;
    // Whether it is active through all its parents, as of the host's hierarchy version: asked for by every component
    // at every step, and walking the parents each time visits every ancestor's node and object.
    bool activeInHierarchy;
    long activeAt;

    internal SceneObject(GameHost host, string name)
    {
        Host = host;
        Name = name;
        Node = new SceneNode(this);
    }

    /// <summary>The host that runs this object.</summary>
    public GameHost Host { get; }

    /// <summary>Display name; also the step in node paths.</summary>
    public string Name { get; set; }

    /// <summary>Tag used to recognise roles ("Player", "Enemy", "Victim"...).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index (names in the content's project file).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // Queries search one tree per layer: the object's colliders move to their new one.
            Host.Physics.LayerChanged(this);
        }
    }

    /// <summary>The stable id this object had in its level data, if any.</summary>
    public string? Id { get; internal set; }

    /// <summary>Position, rotation, scale and place in the hierarchy.</summary>
    public SceneNode Node { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and through all its parents.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var version = Host.HierarchyVersion;
            if (activeAt == version) return activeInHierarchy;
            var active = true;
            for (var n = Node; n != null; n = n.Parent)
            {
                if (n.SceneObject.activeSelf) continue;
                active = false;
                break;
            }
            activeInHierarchy = active;
            activeAt = version;
            return active;
        }
    }

    /// <summary>True once removal was asked for; the object goes at the end of the frame.</summary>
    public bool IsRemoving { get; internal set; }

    /// <summary>True after the object left the scene for good.</summary>
    public bool IsRemoved { get; internal set; }

    // False while the loader builds the object; nothing comes alive before the build is complete.
    internal bool Live { get; set; }

    /// <summary>Kept across scene loads.</summary>
    public bool IsKept { get; internal set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Turns the object on or off; children follow through the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        Host.HierarchyVersion++;
        Host.Lifecycle.ActiveChanged(this, was);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        Host.MakeCurrent();
        var c = new T();
        Attach(c);
        Host.Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>Adds a component created elsewhere (such as by the level loader).</summary>
    public Component AddComponent(Component component)
    {
        Host.MakeCurrent();
        Attach(component);
        Host.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void Attach(Component component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException("component already belongs to an object");
        component.SceneObject = this;
        components.Add(component);
    }

    internal void Detach(Component component)
    {
        if (components.Remove(component) && component.HearsContacts) ContactHearers--;
    }

    // How many of its components handle contacts; an object with none is passed over when contacts are told.
    internal int ContactHearers;

    /// <summary>The first component of type <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/> on this object.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsRemoved) return c;
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) results.Add(t);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Node.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and below it to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Node.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            var found = n.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void OnParentChanged(bool wasActive)
    {
        Host.RootStatusChanged(this);
        Host.Lifecycle.ParentChanged(this, wasActive);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
