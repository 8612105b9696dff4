namespace Host;

/// <summary>
/// A component that hears drags of the drag area on its object. Pointer positions are in
/// screen pixels from the lower left, y up.
/// </summary>
public interface IDragReceiver
{
    /// <summary>A drag began; <paramref name="pointer"/> is where the press went down.</summary>
    void OnBeginDrag(Vec2 pointer);

    /// <summary>The pointer moved during the drag (also once right after the begin).</summary>
    void OnDrag(Vec2 pointer);

    /// <summary>The drag ended: the pointer was released, or the area went away.</summary>
    void OnEndDrag(Vec2 pointer);
}
