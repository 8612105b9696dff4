namespace Host;

/// <summary>A number of zero or more (each coordinate of a vector, each entry of a list): durations, distances, widths.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class NotNegativeAttribute : Attribute
{
}
