namespace Host;

/// <summary>
/// Marks a level-data reference (a template, an object, a node or a component) whose object
/// must carry a component of a kind: for a template, its root object. The loader refuses a
/// value of the wrong kind, so, for example, a bubble template cannot be swapped for a
/// character that makes bubbles of its own without end.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class CarriesAttribute : Attribute
{
    /// <summary>Marks a reference whose object must carry a <paramref name="component"/>.</summary>
    public CarriesAttribute(Type component) => Component = component;

    /// <summary>The component type (or interface) the referenced object carries.</summary>
    public Type Component { get; }
}
