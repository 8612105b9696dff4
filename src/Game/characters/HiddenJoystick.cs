using Host;
using World.Characters.Types;

namespace World.Characters;

/// <summary>
/// The invisible drag area that steers the player on touch: the direction from where the
/// drag began to the pointer, at full length however far the finger moved.
/// </summary>
public class HiddenJoystick : Component, IDragReceiver
{
    Vec2 startPos;
    Vec3 direction;

    /// <summary>Screen position where the drag began.</summary>
    public Vec2 StartPos => startPos;

    /// <summary>Unit drag direction in screen axes (x right, y up); z is always 0.</summary>
    public Vec3 Direction => direction;

    /// <inheritdoc />
    public void OnBeginDrag(Vec2 pointer) => startPos = pointer;

    /// <inheritdoc />
    public void OnDrag(Vec2 pointer)
    {
        var d = pointer - startPos;
        // No direction until the finger has left its starting point.
        var unit = d == Vec2.Zero ? Vec2.Zero : Vec2.Normalize(d);
        direction = new Vec3(unit.X, unit.Y, 0);
        Host.Input.DragStick.Value = unit;
    }

    /// <inheritdoc />
    public void OnEndDrag(Vec2 pointer)
    {
        direction = Vec3.Zero;
        Host.Input.DragStick.Value = Vec2.Zero;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        // A drag cut short by the area going away must not leave the player walking.
        if (direction != Vec3.Zero) Host.Input.DragStick.Value = Vec2.Zero;
        direction = Vec3.Zero;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // The player's own input read overwrites this while it has control; the drag stick above is what steers it.
        if (Player.Instance is Player player) player.Direction = new Vec2(direction.X, direction.Y);
    }
}
