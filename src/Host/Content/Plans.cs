/*
 * Holds level data as plan trees that can be copied and built into live objects. Building takes
 * separate walks over the tree with one shared BuildContext: Build creates objects and components
 * and records them, SetFields fills in values that may refer to anything recorded, and Edited runs
 * the components' edit hook. Copying works the same way in two steps, Clone and then
 * CloneFieldsInto, with a CloneMap linking old plans to new ones. Each kind of ValuePlan knows how
 * to build itself, copy itself and count its size; events are the exception, as they are bound
 * into an existing instance.
 */
using System.Reflection;

namespace Host;

// A checked description of level data, ready to be built into live objects any number of
// times. Object references point at plans, so a copy (a template instance) can remap them.

internal sealed class ObjectPlan
{
    /// <summary>
    /// Null for an object that was given no usable id. Build puts the context's prefix in front of
    /// it.
    /// </summary>
    public string? Id;
    public string Name = "Object";
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vec3 Position;
    public Vec3 Euler;
    public Vec3 Scale = Vec3.One;
    public readonly List<ComponentPlan> Components = new();
    public readonly List<ObjectPlan> Children = new();

    /// <summary>
    /// Copies the tree and records each pair in the map, but leaves the fields of the copied
    /// components empty; CloneFieldsInto has to follow with the same map. Ids are copied unchanged,
    /// and the ObjectReader renames them for each instance.
    /// </summary>
    public ObjectPlan Clone(CloneMap map)
    {
        var copy = new ObjectPlan
        {
            Id = Id, Name = Name, Tag = Tag, Layer = Layer, Active = Active,
            Position = Position, Euler = Euler, Scale = Scale,
        };
        map.Objects[this] = copy;
        foreach (var c in Components)
        {
            var cc = new ComponentPlan(c.Type, c.File, c.Path) { Enabled = c.Enabled };
            map.Components[c] = cc;
            copy.Components.Add(cc);
        }
        foreach (var child in Children) copy.Children.Add(child.Clone(map));
        return copy;
    }

    // Fields are copied after the whole tree, so references inside the copy find their targets.
    public void CloneFieldsInto(ObjectPlan copy, CloneMap map)
    {
        // Original and copy are walked in step by index, so the copy must still have the shape
        // Clone gave it: adding or removing components or children in between would pair the wrong
        // ones.
        for (var i = 0; i < Components.Count; i++)
            foreach (var f in Components[i].Fields)
                copy.Components[i].Fields.Add(new FieldPlan(f.Member, f.Value.Clone(map)));
        for (var i = 0; i < Children.Count; i++) Children[i].CloneFieldsInto(copy.Children[i], map);
    }

    /// <summary>
    /// Creates this object, its components and then its children, recording each in the context. No
    /// fields are set yet, because a reference may point to an object that comes later in the walk.
    /// </summary>
    public SceneObject Build(BuildContext ctx, SceneNode? parent)
    {
        var o = ctx.Host.CreateUnbuilt(Name);
        o.Id = Id == null ? null : ctx.IdPrefix + Id;
        o.Tag = Tag;
        o.Layer = Layer;
        if (parent != null) o.Node.SetParent(parent, false);
        o.Node.LocalPosition = Position;
        o.Node.LocalRotation = Angles.FromEuler(Euler);
        o.Node.LocalScale = Scale;
        // Done before the components are attached, so they join an object that is already switched
        // off.
        if (!Active) o.SetActive(false);
        ctx.Objects[this] = o;
        foreach (var c in Components)
        {
            var comp = (Component)Activator.CreateInstance(c.Type)!;
            o.Attach(comp);
            // At this point the component holds only what its constructor set; level data arrives
            // in SetFields.
            ctx.Host.Lifecycle.ComponentAdded(comp);
            ctx.Components[c] = comp;
        }
        foreach (var child in Children) child.Build(ctx, o.Node);
        return o;
    }

    /// <summary>
    /// Needs a finished Build of the whole tree with the same context: the lookup below throws for
    /// a component that was not built, and a reference to an object not yet built would come out
    /// null.
    /// </summary>
    public void SetFields(BuildContext ctx)
    {
        foreach (var c in Components)
        {
            var comp = ctx.Components[c];
            foreach (var f in c.Fields) f.Apply(comp, ctx);
            // Only false is written, and only after the fields. A plan with Enabled true leaves
            // the component's own state alone.
            if (!c.Enabled) comp.Enabled = false;
        }
        foreach (var child in Children) child.SetFields(ctx);
    }

    /// <summary>
    /// Meant to follow SetFields, so the hook sees the values from level data. Each call goes
    /// through the host's Errors.Run, labelled with the component and "OnEdited".
    /// </summary>
    public void Edited(BuildContext ctx)
    {
        foreach (var c in Components)
        {
            var comp = ctx.Components[c];
            ctx.Host.Errors.Run(comp, "OnEdited", comp, static x => x.RunEdited());
        }
        foreach (var child in Children) child.Edited(ctx);
    }

    // How many pieces (objects, components, values) a copy of this tree makes.
    public long Size()
    {
        // Starts at 1 for the object itself. One component with two literal fields gives 1 + 1 + 2
        // = 4, and a bare child raises it to 5. ObjectReader passes a template's size to Expand
        // before cloning.
        long n = 1;
        foreach (var c in Components)
        {
            n++;
            foreach (var f in c.Fields) n += f.Value.Size;
        }
        foreach (var child in Children) n += child.Size();
        return n;
    }

    /// <summary>
    /// Visits a parent before its children, in list order.
    /// </summary>
    public void Walk(Action<ObjectPlan> visit)
    {
        visit(this);
        foreach (var child in Children) child.Walk(visit);
    }
}

/// <summary>
/// Plans are compared by reference, which lets them serve as keys in CloneMap and BuildContext: two
/// components of the same type and path are still different keys.
/// </summary>
internal sealed class ComponentPlan
{
    public ComponentPlan(Type type, string file, string path)
    {
        Type = type;
        File = file;
        Path = path;
    }

    public Type Type { get; }

    // Where the component is written: the file and JSON path, kept by copies.
    public string File { get; }
    public string Path { get; }
    public bool Enabled = true;
    public readonly List<FieldPlan> Fields = new();
}

internal sealed class FieldPlan
{
    public FieldPlan(FieldInfo member, ValuePlan value)
    {
        Member = member;
        Value = value;
    }

    public FieldInfo Member { get; }
    public ValuePlan Value { get; }

    public void Apply(object target, BuildContext ctx)
    {
        // Checked first because EventPlan.Build throws; an event is bound into the field's object
        // instead of replacing it.
        if (Value is EventPlan ev)
        {
            // Events keep the instance the class created, so code that cached it sees the bindings.
            var existing = Member.GetValue(target);
            if (existing == null)
            {
                existing = Activator.CreateInstance(Member.FieldType)!;
                Member.SetValue(target, existing);
            }
            ev.BindInto(existing, ctx);
            return;
        }
        Member.SetValue(target, Value.Build(ctx));
    }
}

/// <summary>
/// Links the plans of one cloned tree to their copies. A plan that is not in the map maps to
/// itself, so a reference out of the tree keeps its target.
/// </summary>
internal sealed class CloneMap
{
    public readonly Dictionary<ObjectPlan, ObjectPlan> Objects = new();
    public readonly Dictionary<ComponentPlan, ComponentPlan> Components = new();

    public ObjectPlan Map(ObjectPlan p) => Objects.GetValueOrDefault(p, p);
    public ComponentPlan Map(ComponentPlan p) => Components.GetValueOrDefault(p, p);
}

/// <summary>
/// Collects what one build has created, keyed by plan. A separate context per build keeps
/// references from one copy from landing in another.
/// </summary>
internal sealed class BuildContext
{
    public BuildContext(GameHost host, string idPrefix)
    {
        Host = host;
        IdPrefix = idPrefix;
    }

    public GameHost Host { get; }
    /// <summary>
    /// Put directly before each id with no separator added, so "p1/" and "door" give "p1/door".
    /// </summary>
    public string IdPrefix { get; }
    public readonly Dictionary<ObjectPlan, SceneObject> Objects = new();
    public readonly Dictionary<ComponentPlan, Component> Components = new();
}

internal abstract class ValuePlan
{
    public abstract object? Build(BuildContext ctx);
    public virtual long Size => 1;
    /// <summary>
    /// Sharing the same instance is right only for values that hold no plans. A subclass that
    /// refers to objects or components, directly or through nested values, has to override this, or
    /// a copy would point back at the template.
    /// </summary>
    public virtual ValuePlan Clone(CloneMap map) => this;
}

// Immutable values (numbers, text, vectors, enums, shared assets) are shared by every build.
internal sealed class LiteralPlan : ValuePlan
{
    readonly object? value;
    public LiteralPlan(object? value) => this.value = value;
    public object? Value => value;
    public override object? Build(BuildContext ctx) => value;
}

internal sealed class AssetPlan : ValuePlan
{
    /// <summary>
    /// Runs at build time with the building host, so the plan itself holds no loaded asset and
    /// clones can share it.
    /// </summary>
    readonly Func<GameHost, object?> load;
    public AssetPlan(Func<GameHost, object?> load) => this.load = load;
    public override object? Build(BuildContext ctx) => load(ctx.Host);
}

internal sealed class ListPlan : ValuePlan
{
    readonly Type type;
    readonly Type elementType;
    readonly List<ValuePlan> items;

    public IReadOnlyList<ValuePlan> Items => items;

    public ListPlan(Type type, Type elementType, List<ValuePlan> items)
    {
        this.type = type;
        this.elementType = elementType;
        this.items = items;
    }

    public override object? Build(BuildContext ctx)
    {
        // Arrays have a fixed length and are filled by index; other types are created empty and
        // filled through IList, which List<T> implements. Either way each build gets its own
        // collection.
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i].Build(ctx), i);
            return array;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item.Build(ctx));
        return list;
    }

    public override ValuePlan Clone(CloneMap map) => new ListPlan(type, elementType, items.ConvertAll(i => i.Clone(map)));

    /// <summary>
    /// The collection counts as one piece beside its items, so a list of three literals has size 4
    /// and an empty list 1.
    /// </summary>
    public override long Size => 1 + items.Sum(i => i.Size);
}

internal sealed class NestedPlan : ValuePlan
{
    readonly Type type;
    readonly List<FieldPlan> fields;

    public NestedPlan(Type type, List<FieldPlan> fields, string file, string path)
    {
        this.type = type;
        this.fields = fields;
        File = file;
        Path = path;
    }

    public Type Type => type;
    public IReadOnlyList<FieldPlan> Fields => fields;
    public string File { get; }
    public string Path { get; }

    public override object? Build(BuildContext ctx)
    {
        // Kept as object on purpose: a struct stays in one box, and the fields are written into
        // that box. Unboxing it to a typed local would send the writes to a copy.
        var value = Activator.CreateInstance(type)!;
        foreach (var f in fields) f.Apply(value, ctx);
        return value;
    }

    public override ValuePlan Clone(CloneMap map) =>
        new NestedPlan(type, fields.ConvertAll(f => new FieldPlan(f.Member, f.Value.Clone(map))), File, Path);

    public override long Size => 1 + fields.Sum(f => f.Value.Size);
}

internal enum RefKind
{
    Object,
    Node,
    Component,
}

/// <summary>
/// A reference to an object, its node or one of its components, held as plans and resolved against
/// the context of the build. A null target builds to null.
/// </summary>
internal sealed class RefPlan : ValuePlan
{
    readonly ObjectPlan? target;
    readonly ComponentPlan? component;
    readonly RefKind kind;

    public RefPlan(ObjectPlan? target, ComponentPlan? component, RefKind kind)
    {
        this.target = target;
        this.component = component;
        this.kind = kind;
    }

    public ObjectPlan? Target => target;

    public override object? Build(BuildContext ctx)
    {
        if (target == null) return null;
        // A reference to something outside this build (a scene object seen from a template) is left empty.
        if (!ctx.Objects.TryGetValue(target, out var obj)) return null;
        return kind switch
        {
            RefKind.Object => obj,
            RefKind.Node => obj.Node,
            _ => ctx.Components.GetValueOrDefault(component!),
        };
    }

    /// <summary>
    /// Targets inside the cloned tree are swapped for their copies; one outside it stays as it is.
    /// </summary>
    public override ValuePlan Clone(CloneMap map) =>
        new RefPlan(target == null ? null : map.Map(target), component == null ? null : map.Map(component), kind);
}

internal sealed class ListenerPlan
{
    public required ObjectPlan Target;
    public ComponentPlan? Component;
    public required MethodInfo Method;
    public ValuePlan? Argument;
    /// <summary>
    /// Set when the chosen method takes the event's own value; ListenerReader then leaves Argument
    /// null.
    /// </summary>
    public bool PassesEventValue;

    public ListenerPlan Clone(CloneMap map) => new()
    {
        Target = map.Map(Target),
        Component = Component == null ? null : map.Map(Component),
        Method = Method,
        Argument = Argument?.Clone(map),
        PassesEventValue = PassesEventValue,
    };
}

internal sealed class EventPlan : ValuePlan
{
    readonly Type? valueType;
    readonly List<ListenerPlan> listeners;

    public EventPlan(Type? valueType, List<ListenerPlan> listeners)
    {
        this.valueType = valueType;
        this.listeners = listeners;
    }

    public override object? Build(BuildContext ctx) => throw new InvalidOperationException("events are bound in place");

    public override ValuePlan Clone(CloneMap map) => new EventPlan(valueType, listeners.ConvertAll(l => l.Clone(map)));

    /// <summary>
    /// One for the event, one per listener, plus the arguments: two listeners, one of them with a
    /// literal argument, give 1 + 2 + 1 = 4.
    /// </summary>
    public override long Size => 1 + listeners.Sum(l => 1 + (l.Argument?.Size ?? 0));

    /// <summary>
    /// Needs the objects and components recorded by Build. A listener whose target is not part of
    /// this build is skipped, much as RefPlan gives null for such a target.
    /// </summary>
    public void BindInto(object ev, BuildContext ctx)
    {
        var calls = new List<Delegate>(listeners.Count);
        foreach (var l in listeners)
        {
            if (!ctx.Objects.TryGetValue(l.Target, out var obj)) continue;
            object target = l.Component == null ? obj : ctx.Components[l.Component];
            // Built once, when the event is bound, not each time it is raised. Since a built
            // argument can itself be null, the binder is told separately whether there is one.
            var arg = l.Argument?.Build(ctx);
            calls.Add(valueType == null
                ? ListenerBinder.MakePlain(target, l.Method, l.Argument != null, arg)
                : ListenerBinder.MakeTyped(valueType, target, l.Method, l.Argument != null, arg, l.PassesEventValue));
        }
        ((IBindableEvent)ev).BindAll(calls);
    }
}
