using Host;

namespace Mechanics.Battle;

/// <summary>An active blow: sweeps a sphere forward from its node and hits the first collider in the way.</summary>
public class AttackSphere : AttackCollider
{
    /// <summary>Layers the sweep can hit.</summary>
    public LayerMask layer = LayerMask.Everything;

    /// <summary>Radius of the swept sphere.</summary>
    public float radius;

    /// <summary>Length of the sweep.</summary>
    public float distance;

    /// <summary>Played at every blow that hits something.</summary>
    public ParticleEffect? punchEffect;

    readonly List<Collider> overlaps = new();

    /// <summary>Sweeps and hits; a body the sphere already touches where the blow starts is hit first.</summary>
    public void Attack()
    {
        var from = Node.Position;
        var struck = BodyAtStart(from);
        if (struck != null) attackData.Point = from;
        else if (Host.Physics.SphereCast(from, radius, Node.Forward, distance, layer, out var hit))
        {
            struck = hit.Collider;
            attackData.Point = hit.Point;
        }
        else return;
        if (punchEffect != null)
        {
            if (punchEffect.IsPlaying) punchEffect.Stop();
            punchEffect.Play(true);
        }
        // An active blow is not a contact zone: a capsule on its object does not make it one-shot.
        Deliver(struck);
    }

    // The sweep cannot see a shape it starts inside, so a fist thrown at a body it touches would
    // pass through it. The attacker's own body is left out.
    Collider? BodyAtStart(Vec3 from)
    {
        Host.Physics.OverlapSphere(from, radius, layer, overlaps, hitTriggers: false);
        Collider? nearest = null;
        var nearestDistance = float.MaxValue;
        foreach (var c in overlaps)
        {
            if (Node.IsChildOf(c.Node) || c.SceneObject.GetComponent<HitBody>() == null) continue;
            var d = Vec3.DistanceSquared(c.Node.Position, from);
            if (d >= nearestDistance) continue;
            nearest = c;
            nearestDistance = d;
        }
        overlaps.Clear();
        return nearest;
    }
}
