using Host;

namespace Mechanics.Detection;

/// <summary>
/// Where sight and nearness meet a character: the point of its body's upright axis at the
/// height nearest to the looker's eye. A node sits between the feet, so measuring to it from
/// eye height would miss a body standing right in front.
/// </summary>
public static class BodyPoint
{
    /// <summary>The point of <paramref name="collider"/>'s upright axis nearest to <paramref name="eye"/>'s height.</summary>
    public static Vec3 Nearest(Collider collider, Vec3 eye)
    {
        var node = collider.Node;
        var scaleY = MathF.Abs(node.LossyScale.Y);
        var (center, halfHeight) = collider switch
        {
            CharacterMover m => (m.center, m.height * 0.5f * scaleY),
            CapsuleCollider c => (c.center, c.height * 0.5f * scaleY),
            SphereCollider s => (s.center, s.radius * MaxAbs(node.LossyScale)),
            BoxCollider b => (b.center, b.size.Y * 0.5f * scaleY),
            _ => (Vec3.Zero, 0f),
        };
        var middle = node.TransformPoint(center);
        return new Vec3(middle.X, Math.Clamp(eye.Y, middle.Y - halfHeight, middle.Y + halfHeight), middle.Z);
    }

    /// <summary>The same for the first collider on <paramref name="target"/>'s object; its node's position when it has none.</summary>
    public static Vec3 Nearest(SceneNode target, Vec3 eye)
    {
        var collider = target.SceneObject.GetComponent<Collider>();
        return collider == null ? target.Position : Nearest(collider, eye);
    }

    static float MaxAbs(Vec3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
