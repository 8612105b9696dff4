using Host;

namespace World.Objects;

/// <summary>A heart: heals the player by <see cref="HealPower"/> when the player walks into it.</summary>
public class HeartPickUpObject : PickUpObject
{
    /// <summary>Health given to the player.</summary>
    public int HealPower;

    /// <inheritdoc />
    protected override void OnStart() => PickUpTurn.Apply(this);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        var body = PickUpTurn.Collector(this, other);
        if (body == null) return;
        Host.Remove(SceneObject);
        body.Heal(HealPower);
    }
}
