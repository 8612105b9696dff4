using System.Collections;
using Host;
using Management;
using Mechanics.Actions;
using Mechanics.Battle;
using RoutineHandler;

namespace World.Characters;

/// <summary>
/// The character motor shared by player, guards and hostages: turns a 2D direction into
/// turning, walking and falling, drives the animator, pushes loose bodies, and reacts to
/// the character's hits and death.
/// </summary>
public class HumanController : Component
{
    /// <summary>The character's animator, on a child object.</summary>
    [Required]
    public Animator animator = null!;

    /// <summary>Walking speed at full input, units per second.</summary>
    [NotNegative]
    public float maxSpeed;

    /// <summary>Kept with the character; the motor does not use it.</summary>
    public RigidBody? rigidbody;

    /// <summary>Moves the character with collide-and-slide.</summary>
    [Required]
    public CharacterMover characterController = null!;

    /// <summary>The character's key locker.</summary>
    public KeyLocker? keyLocker;

    /// <summary>Camera whose yaw turns input into world directions; may be absent.</summary>
    public SceneNode? cameraPoint;

    /// <summary>Health holder whose damage and death the motor reacts to.</summary>
    [Required]
    public HitBody hitbody = null!;

    /// <summary>Facing the character turns towards.</summary>
    public Vec3 targetForward;

    /// <summary>When true the character does not walk.</summary>
    public bool stop;

    /// <summary>When true the character does not turn.</summary>
    public bool stopRotation;

    /// <summary>When true new attacks are refused.</summary>
    public bool stopAttacking;

    /// <summary>Input magnitude of this frame, 0..1.</summary>
    public float speedMultiplier = 1f;

    /// <summary>Turning speed, degrees per second.</summary>
    [NotNegative]
    public float rotationSpeed = 360f;

    /// <summary>Speed given to loose bodies the character walks into.</summary>
    [NotNegative]
    public float pushPower = 2f;

    /// <summary>Played when an attack starts.</summary>
    public AudioSource? attackSound;

    /// <summary>Played on death.</summary>
    public AudioSource? deathSound;

    /// <summary>Death sound of a man.</summary>
    public AudioClip? manDeathClip;

    /// <summary>Death sound of a woman.</summary>
    public AudioClip? womanDeathClip;

    /// <summary>The attack in progress or the last one made.</summary>
    public HumanAttack? currentHumanAttack;

    /// <summary>Movement input: x along world X (or camera right), y along world Z (or camera forward).</summary>
    public Vec2 direction;

    /// <summary>Whether the character falls when not grounded.</summary>
    public bool isUseGravity = true;

    RoutineObject<SceneNode, Action<bool>?>? moveToRutine;

    /// <summary>When true, <see cref="direction"/> is in world axes even with a camera set.</summary>
    public bool IsWorldDirection;

    /// <summary>Accumulated fall velocity.</summary>
    public Vec3 gravity;

    /// <summary>Speed of this frame: input magnitude × maximum speed.</summary>
    public float CurrentSpeed => speedMultiplier * maxSpeed;

    /// <summary>Movement input.</summary>
    public Vec2 Direction { get => direction; set => direction = value; }

    /// <summary>Whether walking is stopped.</summary>
    public bool Stop { get => stop; set => stop = value; }

    /// <summary>Whether turning is stopped.</summary>
    public bool StopRotation { get => stopRotation; set => stopRotation = value; }

    /// <summary>The attack in progress or the last one made.</summary>
    public HumanAttack? CurrentHumanAttack { get => currentHumanAttack; set => currentHumanAttack = value; }

    /// <summary>True while the current attack is in its attempt or pushing state.</summary>
    public bool IsAttacking => currentHumanAttack != null && currentHumanAttack.State is HumanAttackState.Attempt or HumanAttackState.Pushing;

    /// <summary>Whether attacks are refused; turning it on cancels the current attack.</summary>
    public bool StopAttacking
    {
        get => stopAttacking;
        set
        {
            if (value == stopAttacking) return;
            stopAttacking = value;
            if (value && currentHumanAttack != null) currentHumanAttack.Cancel();
        }
    }

    /// <summary>The character's animator.</summary>
    public Animator Animator => animator;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (hitbody == null) return;
        hitbody.Events.OnDamage.AddListener(OnDamage);
        hitbody.Events.OnDeath.AddListener(OnDied);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        moveToRutine = new RoutineObject<SceneNode, Action<bool>?>(this, WalkTo);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var dt = Host.Time.DeltaTime;

        // Input, clamped to length 1, turned by the camera's yaw unless it is in world axes.
        var v = new Vec3(direction.X, 0, direction.Y);
        if (v.LengthSquared() > 1f) v = Vec3.Normalize(v);
        speedMultiplier = v.Length();
        if (cameraPoint != null && !IsWorldDirection)
            v = Vec3.Transform(v, Quat.CreateFromAxisAngle(Vec3.UnitY, cameraPoint.EulerAngles.Y * Angles.Deg2Rad));

        if (v.LengthSquared() > 0.01f) targetForward = Vec3.Normalize(new Vec3(v.X, 0, v.Z));

        if (!stopRotation && targetForward.LengthSquared() > 0.01f)
        {
            var a = Angles.SignedAngle(Node.Forward, targetForward, Vec3.UnitY);
            var step = rotationSpeed * dt;
            if (MathF.Abs(a) > step) Node.Rotate(new Vec3(0, MathF.Sign(a) * step, 0));
            else Node.Forward = targetForward;
        }

        if (characterController.IsGrounded || !isUseGravity) gravity = Vec3.Zero;
        else gravity += Host.Physics.Gravity * dt;

        // The fall velocity is applied as it is, not times the frame time.
        var d = gravity;
        if (stop) animator.SetFloat("Speed", 0f);
        else
        {
            animator.SetFloat("Speed", speedMultiplier);
            d += characterController.Node.Forward * (speedMultiplier * maxSpeed * dt);
        }
        characterController.Move(d);

        // Whatever the animation did to the model's node is taken over by the character.
        var model = animator.Node;
        Node.Position = model.Position;
        Node.Forward = model.Forward;
        model.Forward = Node.Forward;
        model.Position = Node.Position;
    }

    /// <inheritdoc />
    protected override void OnMoverHit(MoverHit hit)
    {
        var body = hit.Body;
        if (body == null || body.isKinematic || hit.MoveDirection.Y < -0.3f) return;
        body.Velocity = new Vec3(hit.MoveDirection.X, 0, hit.MoveDirection.Z) * pushPower;
    }

    /// <summary>Picks the death sound for the character's gender.</summary>
    public void InitAudio(GenderType gender)
    {
        if (deathSound != null) deathSound.clip = gender == GenderType.Man ? manDeathClip : womanDeathClip;
    }

    /// <summary>Plays the hurt reaction of a hit.</summary>
    public void OnDamage(DamageData damageData)
    {
        // The hurt cuts the punch's clip short, and with it the contact events that would end the
        // attack; left in its attempt, the attack would refuse every later one.
        currentHumanAttack?.Cancel();
        InitDamageAnimatorPosition(damageData);
        animator.SetInteger("AttackType", (int)damageData.AttackData.Type);
        animator.SetTrigger("Damaged");
    }

    /// <summary>Feeds the height and side of a hit to the animator.</summary>
    public void InitDamageAnimatorPosition(DamageData damageData)
    {
        animator.SetFloat("DamageY", damageData.AttackData.YPoint);
        animator.SetFloat("DamageZ", damageData.RelativePoint.Z);
    }

    /// <summary>Plays the death, counts it for the level, and stops the character.</summary>
    public void OnDied(DamageData damageData)
    {
        // A dead body hears a death for every further hit; it is counted and played once.
        if (animator.GetBool("IsDead")) return;
        if (Tag == "Enemy")
        {
            CanvasController.Instance?.ChangePlusMoney(50);
            Host.Preferences.SetInt("DiedEnemys", Host.Preferences.GetInt("DiedEnemys") + 1);
        }
        else if (Tag == "Victim") CanvasController.Instance?.ChangePlusMoney(-50);
        deathSound?.Play();
        InitDamageAnimatorPosition(damageData);
        animator.SetTrigger("Died");
        animator.SetBool("IsDead", true);
        stop = true;
        StopAttacking = true;
        stopRotation = true;
        // The body lies on the ground: its standing capsule would be an invisible wall where it stood.
        characterController.Enabled = false;
    }

    /// <summary>Brings the character back: the death is undone and every stop flag cleared.</summary>
    public void Revive()
    {
        animator.ResetTrigger("Died");
        animator.SetBool("IsDead", false);
        stop = false;
        stopAttacking = false;
        stopRotation = false;
        characterController.Enabled = true;
    }

    /// <summary>Stops or frees walking, for a movement key's locking event.</summary>
    public void MovingLockingChanged(bool locked) => stop = locked;

    /// <summary>Turns towards a direction (its horizontal part).</summary>
    public void RotateTo(Vec3 newForward)
    {
        var flat = new Vec3(newForward.X, 0, newForward.Z);
        targetForward = flat.LengthSquared() > 0 ? Vec3.Normalize(flat) : Vec3.Zero;
    }

    /// <summary>Turns towards a point; nothing happens without one.</summary>
    public void RotateTo(SceneNode? point)
    {
        if (point == null) return;
        RotateTo(point.Position - Node.Position);
    }

    /// <summary>Gives the model the character's facing.</summary>
    public void FixAnimatorDirection() => animator.Node.Forward = Node.Forward;

    /// <summary>Walks to <paramref name="target"/> by itself, calling back with true on arrival; restarting cancels the old walk without its callback.</summary>
    public void MoveTo(SceneNode target, Action<bool>? OnFinishMove) => moveToRutine?.Start(target, OnFinishMove);

    /// <summary>Starts an attack unless attacks are stopped or one is still running.</summary>
    public void Attack(HumanAttack humanAttack)
    {
        if (stopAttacking) return;
        if (currentHumanAttack != null && currentHumanAttack.State is not (HumanAttackState.Finishing or HumanAttackState.Empty)) return;
        attackSound?.Play();
        currentHumanAttack?.Cancel();
        currentHumanAttack = humanAttack;
        if (humanAttack.State != HumanAttackState.Attempt) humanAttack.State = HumanAttackState.Attempt;
        animator.SetTrigger("Attacked");
        animator.SetInteger("AttackID", humanAttack.AttackID);
        // A listener of the attempt may have moved the attack on; it starts from the attempt all the same.
        if (humanAttack.State != HumanAttackState.Attempt) humanAttack.State = HumanAttackState.Attempt;
    }

    /// <summary>Animation event: the blow begins to connect.</summary>
    public void AttackContactStart() => currentHumanAttack?.Push();

    /// <summary>Animation event: the blow stops connecting.</summary>
    public void AttackContactFinish() => currentHumanAttack?.Finish();

    /// <summary>Turns falling on or off (elevators carry the character themselves).</summary>
    public void SetIsUseGravity(bool value) => isUseGravity = value;

    IEnumerator WalkTo(SceneNode target, Action<bool>? onFinishMove)
    {
        while (true)
        {
            var diff = target.Position - Node.Position;
            // Rounded half to even, so exactly half a unit counts as arrived.
            if (MathF.Round(diff.Length(), MidpointRounding.ToEven) > 0)
            {
                direction = new Vec2(diff.X, diff.Z);
                yield return null;
                continue;
            }
            direction = Vec2.Zero;
            onFinishMove?.Invoke(true);
            yield break;
        }
    }
}
