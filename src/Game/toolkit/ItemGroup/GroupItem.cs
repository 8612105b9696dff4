using Host;

namespace ItemGroup;

/// <summary>One item of a group, with its selection flag and events as the level data gives them.</summary>
public class GroupItem : Component
{
    [LevelData]
    bool selected = false;

    /// <summary>Raised when the item is selected.</summary>
    public GroupItemEvent OnSelected = new();

    /// <summary>Raised when the item is unselected.</summary>
    public GroupItemEvent OnUnselected = new();

    /// <summary>Whether the item is selected.</summary>
    public bool Selected => selected;
}
