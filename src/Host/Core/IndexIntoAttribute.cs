namespace Host;

/// <summary>
/// Marks a whole-number level-data field that indexes a list field of the same component:
/// when both are given, the loader refuses an index outside the list.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class IndexIntoAttribute : Attribute
{
    /// <summary>Marks an index into the list field named <paramref name="list"/>.</summary>
    public IndexIntoAttribute(string list) => List = list;

    /// <summary>The name of the list field.</summary>
    public string List { get; }
}
