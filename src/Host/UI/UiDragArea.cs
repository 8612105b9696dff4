namespace Host;

/// <summary>
/// Makes its object's rect (or, without a rect, the nearest one above) take pointer drags and
/// pass them to every <see cref="IDragReceiver"/> component on the object. A press over the
/// area, or over anything below it that the pointer hits, becomes a drag once the pointer has
/// moved <see cref="UiSystem.DragThreshold"/> pixels; a button pressed there then gets no click.
/// </summary>
public class UiDragArea : Component
{
    /// <summary>Whether a drag of this area is going on.</summary>
    public bool IsDragging => SceneObject != null && Host.Ui.DragArea == this;
}
