using Host;

namespace ItemGroup;

/// <summary>Marks the object that holds a group of items; it has no behaviour.</summary>
public class Group : Component
{
}
