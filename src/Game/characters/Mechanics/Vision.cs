using Host;

namespace World.Characters.Mechanics;

/// <summary>
/// A fan of horizontal rays in front of its node that remembers the first tagged object it
/// hits, for as long as scans keep hitting a target.
/// </summary>
public class Vision : Component
{
    /// <summary>Tags of the objects that count as targets.</summary>
    public List<string> targetTags = new();

    /// <summary>Ray steps per side.</summary>
    [Range(0, 1000)]
    public int rays = 8;

    /// <summary>Length of each ray.</summary>
    [NotNegative]
    public float distance = 2f;

    /// <summary>Angle the fan spans on each side, degrees; its last step is not cast.</summary>
    [Range(0, 360)]
    public float angle = 90f;

    /// <summary>Origin of the rays relative to the node's position, in world axes.</summary>
    public Vec3 offset;

    SceneNode? target;

    /// <summary>The first target hit and still seen.</summary>
    public SceneNode? Target => target;

    /// <summary>Casts the fan; true when a ray hit a target, otherwise the target is forgotten.</summary>
    public bool RayToScan()
    {
        var any = false;
        var a = 0f;
        var step = angle * Angles.Deg2Rad / rays;
        for (var i = 0; i < rays; i++)
        {
            var sin = MathF.Sin(a);
            var cos = MathF.Cos(a);
            if (GetRaycast(Node.TransformDirection(new Vec3(sin, 0, cos)), distance)) any = true;
            if (sin != 0 && GetRaycast(Node.TransformDirection(new Vec3(-sin, 0, cos)), distance)) any = true;
            a += step;
        }
        if (!any) target = null;
        return any;
    }

    /// <summary>Casts one ray; true when it hit a target (the first one stays remembered).</summary>
    public bool GetRaycast(Vec3 dir, float distans)
    {
        var origin = Node.Position + offset;
        if (!Host.Physics.Raycast(origin, dir, distans, PhysicsWorld.AllLayers, out var hit)) return false;
        if (!targetTags.Contains(hit.SceneObject.Tag)) return false;
        target ??= hit.SceneObject.Node;
        return true;
    }
}
