namespace Host;

/// <summary>What a drag receiver is told.</summary>
internal enum UiDragKind
{
    /// <summary>The pointer moved past the threshold from the press: the drag begins, at the press.</summary>
    Begin,
    /// <summary>The pointer moved while dragging.</summary>
    Drag,
    /// <summary>The pointer was released, or the area went away.</summary>
    End,
}
