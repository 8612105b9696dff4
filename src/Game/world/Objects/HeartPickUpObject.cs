using Host;

namespace World.Objects;

/// <summary>A heart: heals the player by <see cref="HealPower"/> when the player walks into it short of full health.</summary>
public class HeartPickUpObject : PickUpObject
{
    /// <summary>Health given to the player.</summary>
    public int HealPower;

    /// <inheritdoc />
    protected override void OnStart() => PickUpTurn.Apply(this);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => Take(other);

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other) => Take(other);

    void Take(Collider other)
    {
        var body = PickUpTurn.Collector(this, other);
        // At full health the heart would be spent for nothing, and a body lying dead is not healed
        // back to life: it waits where it is for a player it can heal, standing on it included.
        if (body == null || !body.IsAlive || body.hp >= body.MaxHP) return;
        Host.Remove(SceneObject);
        body.Heal(HealPower);
    }
}
