namespace Host;

/// <summary>A number above zero (each coordinate of a vector, each entry of a list): sizes, radii, speeds that divide.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class PositiveAttribute : Attribute
{
}
