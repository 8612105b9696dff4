using Host;
using World.Characters;

namespace Mechanics.Battle;

/// <summary>
/// A guard's gun: once given a target it keeps the guard turned toward it, raises the gun to
/// aim and fires a ray every <see cref="fireInterval"/> seconds, damaging the hit body of
/// whatever the ray meets first. Walls in the way take the bullet; when someone else who can be
/// hurt (a hostage, another guard) stands first in the line, the gun keeps aiming and holds the
/// shot until the line is clear, so a guard never hits its own side. Every shot shows: a flash
/// and a bang at the muzzle, a short tracer to where it lands and a puff there. It falls
/// silent, and lowers the gun, when its own character dies.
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

    /// <summary>Optional: the gun's model, put in <see cref="hand"/> when the gun is made, keeping its local placement.</summary>
    public SceneNode? model;

    /// <summary>Optional: the hand that holds <see cref="model"/>.</summary>
    public SceneNode? hand;

    /// <summary>The layer of the carrier's animator that holds the aiming pose; it is raised while shooting. Empty for none.</summary>
    public string aimLayer = "";

    /// <summary>Seconds to raise the gun to aim, and to lower it again.</summary>
    [Range(0, 5)]
    public float raiseTime = 0.2f;

    /// <summary>Optional: a line from the muzzle to where a shot lands, shown for <see cref="tracerTime"/> after each shot; its colour is the brightest it shows.</summary>
    public LineRenderer? tracer;

    /// <summary>Seconds a tracer takes to fade out.</summary>
    [Range(0, 5)]
    public float tracerTime = 0.08f;

    /// <summary>Optional: played where a shot lands.</summary>
    public ParticleEffect? impactEffect;

    SceneNode? target;
    float sinceShot;
    readonly List<RaycastHit> hits = new();
    int aimLayerIndex = -1;
    float aim;
    float tracerAge;
    Color tracerColor;

    /// <summary>What the gun is shooting at, or none.</summary>
    public SceneNode? Target => target;

    /// <summary>Whether a target is set.</summary>
    public bool IsShooting => target != null;

    /// <summary>Whether a shot that is due waits because someone other than the target stands first in the line.</summary>
    public bool IsHolding { get; private set; }

    /// <summary>Shots fired since the gun was created.</summary>
    public int ShotCount { get; private set; }

    /// <summary>How far the gun is raised: 0 lowered, 1 aimed.</summary>
    public float Aim => aim;

    /// <summary>Where the last shot landed: the first thing it hit, or the end of its reach.</summary>
    public Vec3 LastShotEnd { get; private set; }

    /// <summary>Whether the tracer of the last shot still shows.</summary>
    public bool IsTracerShowing => tracer != null && tracer.Enabled && tracerAge < tracerTime;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // A template cannot put children into the objects of the template it builds on, so the
        // model is carried over to the hand here.
        if (model != null && hand != null) model.SetParent(hand, keepWorld: false);
        if (tracer != null)
        {
            tracerColor = tracer.color;
            tracer.PositionCount = 2;
            tracer.Enabled = false;
        }
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (aimLayer.Length == 0) return;
        var animator = controller?.Animator;
        aimLayerIndex = animator?.GetLayerIndex(aimLayer) ?? -1;
        if (aimLayerIndex < 0) Host.Log.Error($"{this}: the carrier's animator has no layer '{aimLayer}' to aim with");
        else animator!.SetLayerWeight(aimLayerIndex, 0f);
    }

    /// <summary>Starts shooting at <paramref name="target"/>; the interval counts from now.</summary>
    public void StartShooting(SceneNode target)
    {
        if (target == null || !CarrierAlive()) return;
        // A meter that reports the same target again must not put the next shot off.
        if (target == this.target) return;
        this.target = target;
        sinceShot = 0f;
        IsHolding = false;
        controller?.RotateTo(target);
    }

    /// <summary>Stops shooting.</summary>
    public void StopShooting()
    {
        target = null;
        sinceShot = 0f;
        IsHolding = false;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        FadeTracer();
        if (target != null && (!CarrierAlive() || target.SceneObject.IsRemoved || !TargetAlive())) StopShooting();
        RaiseGun(target != null);
        if (target == null) return;
        controller?.RotateTo(target);
        sinceShot += Host.Time.DeltaTime;
        if (fireInterval > 0f && sinceShot < fireInterval) return;
        // A body nearer than the gun's own length cannot be aimed at; the shot waits until it steps back.
        if (!IsAheadOfMuzzle())
        {
            sinceShot = fireInterval;
            IsHolding = false;
            return;
        }
        // A held shot stays due, so it comes the first frame the line is clear.
        if (!TryFire())
        {
            sinceShot = fireInterval;
            return;
        }
        sinceShot = fireInterval > 0f ? sinceShot - fireInterval : 0f;
    }

    /// <summary>Whether the target's chest lies ahead of the muzzle, seen from the carrier, so a shot can be aimed at it.</summary>
    public bool IsAheadOfMuzzle()
    {
        if (target == null) return false;
        var from = (muzzle ?? Node).Position;
        var aimAt = AimPoint(target);
        return Vec3.Dot(aimAt - from, aimAt - RayOrigin(from)) > 0f;
    }

    static Vec3 AimPoint(SceneNode target) => target.Position + new Vec3(0, ChestHeight, 0);

    // Shots are cast from the carrier's own axis at the muzzle's height, so a muzzle that reaches
    // through a wall or past a body close by does not shoot from beyond it.
    Vec3 RayOrigin(Vec3 muzzlePosition)
    {
        var carrier = (controller?.Node ?? Node).Position;
        return new Vec3(carrier.X, muzzlePosition.Y, carrier.Z);
    }

    /// <summary>Fires one shot at the target now, unless someone other than the target stands first in the line.</summary>
    public void Fire() => TryFire();

    bool TryFire()
    {
        if (target == null) return false;
        var from = (muzzle ?? Node).Position;
        var origin = RayOrigin(from);
        var offset = AimPoint(target) - origin;
        var length = offset.Length();
        if (length < 1e-5f) return false;
        var direction = offset / length;

        var end = origin + direction * range;
        HitBody? struck = null;
        Host.Physics.RaycastAll(origin, direction, range, layer, hits);
        foreach (var hit in hits)
        {
            // The ray starts inside the carrier's own body, which must not take the shot.
            var body = hit.Collider.GetComponentInParent<HitBody>();
            if (IsCarrier(hit.Collider.SceneObject, body)) continue;
            end = hit.Point;
            struck = body;
            break;
        }
        hits.Clear();
        IsHolding = struck != null && struck != target.SceneObject.GetComponentInParent<HitBody>();
        if (IsHolding) return false;

        ShotCount++;
        if (shotEffect != null)
        {
            if (shotEffect.IsPlaying) shotEffect.Stop();
            shotEffect.Play(true);
        }
        shotSound?.Play();
        if (struck != null)
        {
            var data = attackData;
            data.Point = from;
            struck.Damage(data);
        }
        LastShotEnd = end;
        ShowShot(from, end);
        return true;
    }

    bool IsCarrier(SceneObject hit, HitBody? body) =>
        hit == (controller?.SceneObject ?? SceneObject) || body != null && body == controller?.hitbody;

    // The tracer and the puff where the shot landed; both are reused from shot to shot.
    void ShowShot(Vec3 from, Vec3 end)
    {
        if (tracer != null)
        {
            tracer.SetPosition(0, from);
            tracer.SetPosition(1, end);
            tracer.color = tracerColor;
            tracerAge = 0f;
            tracer.Enabled = true;
        }
        if (impactEffect != null)
        {
            impactEffect.Node.Position = end;
            if (impactEffect.IsPlaying) impactEffect.Stop();
            impactEffect.Play(true);
        }
    }

    void FadeTracer()
    {
        if (tracer == null || !tracer.Enabled) return;
        tracerAge += Host.Time.DeltaTime;
        if (tracerAge >= tracerTime)
        {
            tracer.Enabled = false;
            return;
        }
        tracer.color = tracerColor.WithAlpha(tracerColor.A * (1f - tracerAge / tracerTime));
    }

    // The aiming pose blends in while there is a target and out when there is none.
    void RaiseGun(bool raised)
    {
        var goal = raised ? 1f : 0f;
        if (aim == goal) return;
        var step = raiseTime > 0f ? Host.Time.DeltaTime / raiseTime : 1f;
        aim = raised ? MathF.Min(1f, aim + step) : MathF.Max(0f, aim - step);
        if (aimLayerIndex >= 0) controller?.Animator?.SetLayerWeight(aimLayerIndex, aim);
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
