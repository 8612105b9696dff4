using Host;
using World.Characters;

namespace Mechanics.Battle;

/// <summary>
/// A guard's gun: once given a target it keeps the guard turned toward it and fires a ray
/// every <see cref="fireInterval"/> seconds, damaging the hit body of whatever the ray meets
/// first. Walls in the way take the bullet. It falls silent when its own character dies.
/// </summary>
public class Gun : Component
{
    // Shots aim at the chest rather than the node, which sits on the ground between the feet.
    const float ChestHeight = 1.3f;

    /// <summary>The attack every hit delivers; its point becomes the muzzle's position.</summary>
    public AttackData attackData;

    /// <summary>Seconds between shots; the first one comes one interval after the target is given.</summary>
    [NotNegative]
    public float fireInterval = 1f;

    /// <summary>How far a shot reaches.</summary>
    [NotNegative]
    public float range = 10f;

    /// <summary>Layers a shot can hit.</summary>
    public LayerMask layer = LayerMask.Everything;

    /// <summary>Where shots leave from; the gun's own node without one.</summary>
    public SceneNode? muzzle;

    /// <summary>The carrier's motor, turned toward the target; its hit body tells whether the carrier lives.</summary>
    public HumanController? controller;

    /// <summary>Optional: played at every shot.</summary>
    public ParticleEffect? shotEffect;

    /// <summary>Optional: played at every shot.</summary>
    public AudioSource? shotSound;

    SceneNode? target;
    float sinceShot;
    readonly List<RaycastHit> hits = new();

    /// <summary>What the gun is shooting at, or none.</summary>
    public SceneNode? Target => target;

    /// <summary>Whether a target is set.</summary>
    public bool IsShooting => target != null;

    /// <summary>Shots fired since the gun was created.</summary>
    public int ShotCount { get; private set; }

    /// <summary>Starts shooting at <paramref name="target"/>; the interval counts from now.</summary>
    public void StartShooting(SceneNode target)
    {
        if (target == null || !CarrierAlive()) return;
        // A meter that reports the same target again must not put the next shot off.
        if (target == this.target) return;
        this.target = target;
        sinceShot = 0f;
        controller?.RotateTo(target);
    }

    /// <summary>Stops shooting.</summary>
    public void StopShooting()
    {
        target = null;
        sinceShot = 0f;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (target == null) return;
        if (!CarrierAlive() || target.SceneObject.IsRemoved || !TargetAlive())
        {
            StopShooting();
            return;
        }
        controller?.RotateTo(target);
        sinceShot += Host.Time.DeltaTime;
        if (fireInterval > 0f && sinceShot < fireInterval) return;
        sinceShot = fireInterval > 0f ? sinceShot - fireInterval : 0f;
        Fire();
    }

    /// <summary>Fires one shot at the target now.</summary>
    public void Fire()
    {
        if (target == null) return;
        var from = (muzzle ?? Node).Position;
        var offset = target.Position + new Vec3(0, ChestHeight, 0) - from;
        var length = offset.Length();
        if (length < 1e-5f) return;
        ShotCount++;
        if (shotEffect != null)
        {
            if (shotEffect.IsPlaying) shotEffect.Stop();
            shotEffect.Play(true);
        }
        shotSound?.Play();

        Host.Physics.RaycastAll(from, offset / length, range, layer, hits);
        var own = controller?.SceneObject ?? SceneObject;
        foreach (var hit in hits)
        {
            // The muzzle sits close to the carrier's own body, which must not take the shot.
            if (hit.Collider.SceneObject == own) continue;
            var body = hit.Collider.GetComponentInParent<HitBody>();
            if (body != null)
            {
                var data = attackData;
                data.Point = from;
                body.Damage(data);
            }
            break;
        }
        hits.Clear();
    }

    bool TargetAlive()
    {
        var body = target?.SceneObject.GetComponent<HitBody>();
        // A target just revived is let go for its safe seconds.
        return body == null || body.IsAlive && !body.InReviveSafety;
    }

    bool CarrierAlive()
    {
        var body = controller?.hitbody;
        return body == null || body.IsAlive;
    }
}
