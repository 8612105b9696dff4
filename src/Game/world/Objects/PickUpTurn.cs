using Host;
using Mechanics.Battle;

namespace World.Objects;

/// <summary>What cash and hearts share: a random turn at start and who may collect them.</summary>
internal static class PickUpTurn
{
    /// <summary>Turns the pickup about its own vertical axis by a random whole number of degrees, so rows of them do not look stamped.</summary>
    public static void Apply(PickUpObject pickup)
    {
        var degrees = pickup.Host.Random.Range(0, 180);
        pickup.Node.Rotation *= Quat.CreateFromAxisAngle(Vec3.UnitY, degrees * Angles.Deg2Rad);
    }

    /// <summary>The player's hit body behind <paramref name="other"/>, or null when anyone else walked in (or the pickup is already taken this frame).</summary>
    public static HitBody? Collector(PickUpObject pickup, Collider other)
    {
        if (pickup.SceneObject.IsRemoving) return null;
        var body = other.SceneObject.GetComponent<HitBody>();
        return body != null && other.Tag == "Player" ? body : null;
    }
}
