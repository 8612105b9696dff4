using Host;

namespace ItemGroup;

/// <summary>Passes a group item.</summary>
public sealed class GroupItemEvent : SceneEvent<GroupItem>
{
}
