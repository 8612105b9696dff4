using Events;
using Host;
using Mechanics.Battle;
using World.Effects;
using World.Objects;
using World.Switches;

namespace World.Obstacle;

/// <summary>
/// An electric booth, on or off as a whole: while on, its damage zone is live, its bolts
/// crackle and its bulbs glow; anything walking in makes the bolts flare for half a second.
/// </summary>
public class ElectricBoothTrap : Trap_Base, ISwitchTriggerConnectedObject
{
    const float FlareScale = 4f;
    const float FlareSeconds = 0.5f;

    /// <summary>The bolts; their object is active exactly while the booth works.</summary>
    public LightningEffects? lightningEffect;

    /// <summary>The damage zone; its object is active exactly while the booth works.</summary>
    public Collider? damageZoneCollider;

    /// <summary>Lamps that glow while the booth works.</summary>
    public List<LightBulb> lightBulbs = new();

    /// <summary>Relay of the booth's trigger volume.</summary>
    public PhysicalEvents? physicalEvents;

    /// <summary>How many shocks its damage zone dealt, for the run report.</summary>
    public int ShockCount => damageZoneCollider?.SceneObject.GetComponent<AttackCollider>()?.BlowCount ?? 0;

    /// <summary>Never raised: the booth is ready again at once.</summary>
    public event EventHandler? OnReadyToTrigger { add { } remove { } }

    /// <inheritdoc />
    protected override void OnStart()
    {
        StartWorkTrap();
        physicalEvents?.OnEnterTriggerEvent.AddListener(OnEnter);
    }

    /// <inheritdoc />
    protected override void OnRemoved() => physicalEvents?.OnEnterTriggerEvent.RemoveListener(OnEnter);

    void OnEnter(Collider other) => lightningEffect?.TemporaryChangeScale(FlareScale, FlareSeconds);

    /// <summary>Turns the booth on or off.</summary>
    public void Switch()
    {
        if (state == TrapState.NoWork) StartWorkTrap();
        else StopWorkTrap();
    }

    /// <summary>Turns the booth on when off.</summary>
    public void Active()
    {
        if (state == TrapState.NoWork) StartWorkTrap();
    }

    /// <summary>Turns the booth off when on.</summary>
    public void Deactive()
    {
        if (state == TrapState.Work) StopWorkTrap();
    }

    /// <summary>Damage zone live, bolts on, bulbs lit.</summary>
    public void StartWorkTrap() => SetWorking(true);

    /// <summary>Damage zone off, bolts off, bulbs dark.</summary>
    public void StopWorkTrap() => SetWorking(false);

    void SetWorking(bool on)
    {
        damageZoneCollider?.SceneObject.SetActive(on);
        lightningEffect?.SwitchLightingEffect(on);
        foreach (var bulb in lightBulbs) bulb?.SetState(on ? LightBulbState.On : LightBulbState.Off);
        state = on ? TrapState.Work : TrapState.NoWork;
    }
}
