namespace Host;

/// <summary>
/// Marks a non-public field that the level data may set, or a class whose instances the
/// level data may describe field by field. Public fields of components need no mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class LevelDataAttribute : Attribute
{
}
