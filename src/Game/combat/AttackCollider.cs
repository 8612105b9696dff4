using Host;

namespace Mechanics.Battle;

/// <summary>
/// A damage zone: hands its attack to the hit body of whatever collider the level data
/// passes to it (usually from a contact relay). With a capsule collider of its own it deals
/// one blow, then stays harmless until that capsule is enabled again.
/// </summary>
public class AttackCollider : Component
{
    /// <summary>The attack delivered.</summary>
    public AttackData attackData;

    /// <summary>Where the attack comes from, for a fixed zone; taken once at start.</summary>
    public SceneNode? defaultAttackPoint;

    /// <summary>Raised when a blow leaves its target dead.</summary>
    public SceneEvent OnKillTarget = new();

    /// <summary>How many blows reached a hit body, for the run report.</summary>
    public int BlowCount { get; private set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (defaultAttackPoint != null) attackData.Point = defaultAttackPoint.Position;
    }

    /// <summary>Delivers the attack to the hit body on the collider's own object.</summary>
    public void Attack(Collider collider)
    {
        // A spent zone stays harmless even for contacts the physics step already reported alongside its blow.
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null && !capsule.Enabled) return;
        Deliver(collider);
    }

    /// <summary>Hands the attack to the hit body on the collider's own object, whether or not the zone is spent.</summary>
    protected void Deliver(Collider collider)
    {
        var body = collider.SceneObject.GetComponent<HitBody>();
        if (body == null) return;
        BlowCount++;
        // A body already dead takes no more points off (it ignores the hit) but is still told as killed.
        body.Damage(attackData);
        if (!body.IsAlive) OnKillTarget.Invoke();
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
    }

    /// <summary>Delivers the attack to the hit body of the collision's other collider.</summary>
    public void Attack(Collision collision) => Attack(collision.Collider);
}
