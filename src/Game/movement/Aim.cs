using Events;
using Host;

namespace Mechanics.Movement;

/// <summary>Turns an aiming request into a level-bound event.</summary>
public class Aim : Component
{
    /// <summary>Raised with the aiming direction, as given.</summary>
    public Vec3Event OnAim = new();

    /// <summary>Raises <see cref="OnAim"/> with <paramref name="dir"/> unchanged.</summary>
    public void AimDirection(Vec3 dir) => OnAim.Invoke(dir);
}
