using System.Reflection;

namespace Host;

/// <summary>
/// The component and data types that level data may name. Nothing else can be created
/// from level data: a name not registered here is an error.
/// </summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Type> components = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> dataAssets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> stateBehaviours = new(StringComparer.Ordinal);

    /// <summary>Names of the registered component types.</summary>
    public IEnumerable<string> ComponentNames => components.Keys;

    /// <summary>Names of the registered data asset types.</summary>
    public IEnumerable<string> DataAssetNames => dataAssets.Keys;

    /// <summary>Names of the registered animator state behaviour types.</summary>
    public IEnumerable<string> StateBehaviourNames => stateBehaviours.Keys;

    /// <summary>Registers one component type under its class name.</summary>
    public void Register(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        if (type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{type.Name} has no parameterless constructor", nameof(type));
        if (components.TryGetValue(type.Name, out var existing) && existing != type)
        {
            // Two classes may share a name when one of them lives in the global namespace: that one
            // keeps the plain name and the other is named in full ("World.Objects.Elevator").
            if (existing.Namespace == null && type.Namespace != null) { components[type.FullName!] = type; return; }
            if (type.Namespace == null && existing.Namespace != null)
            {
                components[existing.FullName!] = existing;
                components[type.Name] = type;
                return;
            }
            throw new ArgumentException($"two component types are named {type.Name}: {existing.FullName} and {type.FullName}");
        }
        components[type.Name] = type;
    }

    /// <summary>Registers a data asset type (a class marked as level data) under its class name.</summary>
    public void RegisterDataAsset(Type type)
    {
        if (type.GetCustomAttribute<LevelDataAttribute>() == null || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{type.Name} is not a concrete level-data class with a parameterless constructor", nameof(type));
        dataAssets[type.Name] = type;
    }

    /// <summary>Registers an animator state behaviour type under its class name, for controller files to name.</summary>
    public void RegisterStateBehaviour(Type type)
    {
        if (!typeof(StateBehaviour).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{type.Name} is not a concrete state behaviour type with a parameterless constructor", nameof(type));
        if (stateBehaviours.TryGetValue(type.Name, out var existing) && existing != type)
            throw new ArgumentException($"two state behaviour types are named {type.Name}: {existing.FullName} and {type.FullName}");
        stateBehaviours[type.Name] = type;
    }

    /// <summary>Registers every concrete public component type of an assembly, every public level-data class that implements <see cref="IDataAsset"/>, and every public state behaviour.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetExportedTypes())
        {
            if (t.IsAbstract || t.ContainsGenericParameters || t.GetConstructor(Type.EmptyTypes) == null) continue;
            if (typeof(Component).IsAssignableFrom(t)) Register(t);
            else if (typeof(IDataAsset).IsAssignableFrom(t) && t.GetCustomAttribute<LevelDataAttribute>() != null) RegisterDataAsset(t);
            else if (typeof(StateBehaviour).IsAssignableFrom(t)) RegisterStateBehaviour(t);
        }
    }

    /// <summary>The component type with that name, or null.</summary>
    public Type? FindComponent(string name) => components.GetValueOrDefault(name);

    /// <summary>The data asset type with that name, or null.</summary>
    public Type? FindDataAsset(string name) => dataAssets.GetValueOrDefault(name);

    /// <summary>The state behaviour type with that name, or null.</summary>
    public Type? FindStateBehaviour(string name) => stateBehaviours.GetValueOrDefault(name);

    /// <summary>The registry of the host's own components.</summary>
    public static ComponentRegistry WithHostTypes()
    {
        var r = new ComponentRegistry();
        r.RegisterAssembly(typeof(ComponentRegistry).Assembly);
        return r;
    }
}
