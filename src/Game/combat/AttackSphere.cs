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

    /// <summary>Sweeps and hits.</summary>
    public void Attack()
    {
        if (!Host.Physics.SphereCast(Node.Position, radius, Node.Forward, distance, layer, out var hit)) return;
        attackData.Point = hit.Point;
        if (punchEffect != null)
        {
            if (punchEffect.IsPlaying) punchEffect.Stop();
            punchEffect.Play(true);
        }
        Attack(hit.Collider);
    }
}
