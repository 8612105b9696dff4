namespace Host;

/// <summary>
/// Marks a level-data field a component cannot work without: a reference, an asset, text
/// or a list (which then needs at least one entry). The loader refuses a scene where it is
/// not set, naming the file, the JSON path and the field, so such a scene never runs.
/// </summary>
/// <remarks>
/// In a scene every component is checked, the template instances' too, after their
/// overrides; a template a component makes copies of at run time is checked on its own.
/// </remarks>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class RequiredAttribute : Attribute
{
}
