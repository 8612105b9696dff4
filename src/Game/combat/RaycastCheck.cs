using Host;

namespace Mechanics.Detection;

/// <summary>Answers which collider lies first on a level line from a check point toward another point.</summary>
public class RaycastCheck : Component
{
    /// <summary>Where the line starts.</summary>
    public SceneNode? checkPoint;

    /// <summary>Layers the line can meet.</summary>
    public LayerMask layerMask;

    /// <summary>Longest line cast.</summary>
    public float maxDistance;

    /// <summary>The first collider on the level line toward <paramref name="point"/>, or null.</summary>
    public Collider? Check(SceneNode point)
    {
        if (checkPoint == null) return null;
        var origin = checkPoint.Position;
        var direction = point.Position - origin;
        // Level: a target above or below is looked for at the check point's height.
        direction.Y = 0;
        return Host.Physics.Raycast(origin, direction, maxDistance, layerMask, out var hit) ? hit.Collider : null;
    }
}
