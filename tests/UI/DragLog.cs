using Host;

namespace Tests.UI;

// Writes down the drag events it hears, as "begin x,y", "drag x,y" and "end x,y".
public sealed class DragLog : Component, IDragReceiver
{
    public List<string> Events { get; } = new();

    public void OnBeginDrag(Vec2 pointer) => Events.Add($"begin {pointer.X},{pointer.Y}");

    public void OnDrag(Vec2 pointer) => Events.Add($"drag {pointer.X},{pointer.Y}");

    public void OnEndDrag(Vec2 pointer) => Events.Add($"end {pointer.X},{pointer.Y}");
}
