using System.Collections;
using Host;
using Management;
using World.Characters;
using World.Characters.Types;

namespace Mechanics.Battle;

/// <summary>
/// Makes an object hittable: hit points, one point lost per hit whatever its damage, the
/// damage weighted by the direction it comes from (and only reported), death and revive.
/// On the player it also keeps the level's cash and carries the hit points between levels.
/// </summary>
public class HitBody : Component
{
    /// <summary>Plays the heal effect.</summary>
    public CharacterEffectManager? characterEffectManager;

    /// <summary>Maximum hit points; the start value of non-player bodies and the player's default.</summary>
    public float maxHP;

    /// <summary>While true, hits do not lower the hit points.</summary>
    public bool IsImmortal;

    /// <summary>Current hit points.</summary>
    public float hp;

    /// <summary>Direction weighting of damage.</summary>
    public List<HitBodyAngleRangeMultiplier> angleMultipliers = new();

    /// <summary>The bound events.</summary>
    public HitBodyEvents events = new();

    /// <summary>Cash collected in this level (player only).</summary>
    public int playerCash;

    /// <summary>True when the object is tagged "Player".</summary>
    public bool isPlayer;

    const float AliveAbove = 0.001f;
    const float ImmortalSeconds = 3f;

    /// <summary>Raised with the new hit points whenever they may have changed.</summary>
    public event Action<HitBody, float>? OnChangeCurrentHealth;

    /// <summary>Raised with the new cash total.</summary>
    public event Action<HitBody, int>? OnChangeCurrentCash;

    /// <summary>True for the safe seconds after a revive: guards let go of the body and do not take it on again meanwhile.</summary>
    public bool InReviveSafety { get; private set; }

    /// <summary>True while the hit points exceed 0.001.</summary>
    public bool IsAlive => hp > AliveAbove;

    /// <summary>The bound events.</summary>
    public HitBodyEvents Events => events;

    /// <summary>Maximum hit points.</summary>
    public float MaxHP => maxHP;

    IPreferences Prefs => Host.Preferences;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Tag == "Player")
        {
            isPlayer = true;
            Prefs.SetInt("Cash", 0);
            playerCash = Prefs.GetInt("Cash");
            OnChangeCurrentCash?.Invoke(this, playerCash);
            if (!Prefs.HasKey("hp") || Prefs.GetInt("hp") <= 0) Prefs.SetInt("hp", (int)maxHP);
            hp = Prefs.GetInt("hp");
        }
        else
        {
            hp = maxHP;
            isPlayer = false;
        }
        OnChangeCurrentHealth?.Invoke(this, hp);
    }

    /// <summary>Takes one hit of <paramref name="attackData"/>; a dead body takes none.</summary>
    public void Damage(AttackData attackData)
    {
        // Death is final until a revive: more hits would push the points below zero and, through the
        // death event, start the revive offer's countdown over and over (two steam rings in one frame,
        // a body lying in a firing zone).
        if (!IsAlive) return;
        var relative = Node.InverseTransformPoint(attackData.Point);
        var angle = Angles.Angle(new Vec3(relative.X, 0, relative.Z), Vec3.UnitZ);
        var received = GetAngleMultiplier(angle) * attackData.Damage;
        if (received < 0) received = 0;
        else if (received > hp) received = hp;

        if (!IsImmortal) hp -= 1f;

        var damageData = new DamageData
        {
            ReceivedDamage = received,
            NewHP = hp,
            RelativePoint = relative,
            AttackData = attackData,
        };
        foreach (var e in events.damageStringEvents) e.Invoke(damageData);
        if (hp > AliveAbove) events.OnDamage.Invoke(damageData);
        else
        {
            events.OnDeath.Invoke(damageData);
            if (isPlayer) Prefs.SetInt("hp", (int)hp);
        }
        OnChangeCurrentHealth?.Invoke(this, hp);
    }

    /// <summary>A plain hit of <paramref name="damage"/> from the world origin, for level-data bindings.</summary>
    public void Damage(float damage) => Damage(new AttackData { Damage = damage, Point = Vec3.Zero, YPoint = 0, Type = AttackType.Normal });

    /// <summary>The product of the multipliers whose open range contains <paramref name="angle"/>.</summary>
    public float GetAngleMultiplier(float angle)
    {
        var multiplier = 1f;
        foreach (var m in angleMultipliers)
            if (m.Fits(angle)) multiplier *= m.Multiplier;
        return multiplier;
    }

    /// <summary>Gives back up to <paramref name="heal"/> hit points, never above the maximum.</summary>
    public void Heal(float heal)
    {
        if (hp < maxHP) hp += heal;
        if (hp > maxHP) hp = maxHP;
        characterEffectManager?.PlayHealEffect();
        OnChangeCurrentHealth?.Invoke(this, hp);
    }

    /// <summary>Adds collected cash; every call adds 100 to the level's reward tally.</summary>
    public void Cash(int cash)
    {
        playerCash += cash;
        Prefs.SetInt("Cash", playerCash);
        CanvasController.Instance?.ChangePlusMoney(100);
        OnChangeCurrentCash?.Invoke(this, playerCash);
    }

    /// <summary>Brings the player back with one hit point and three seconds of immortality.</summary>
    public void Revive()
    {
        // One point whatever the body fell to: a body below zero would otherwise come back still dead.
        hp = MathF.Max(hp, 0f) + 1f;
        Prefs.SetInt("hp", (int)hp);
        OnChangeCurrentHealth?.Invoke(this, hp);
        GetComponent<HumanController>()?.Revive();
        events.OnRevive.Invoke(default);
        StartRoutine(Immortality());
        var player = GetComponent<Player>();
        if (player != null)
        {
            player.HideEmoji();
            player.SetTypePlayerControll(TypeControll.Player);
            player.Revived();
        }
    }

    IEnumerator Immortality()
    {
        IsImmortal = true;
        InReviveSafety = true;
        yield return new WaitSeconds(ImmortalSeconds);
        IsImmortal = false;
        InReviveSafety = false;
    }

    /// <summary>Stores the hit points and moves the stored level on by one (at the end of a level).</summary>
    public void SavePlayer()
    {
        Prefs.SetInt("hp", (int)hp);
        // Past the last scene of the build the campaign starts over, as the next-level button does.
        var next = Prefs.GetInt("Level") + 1;
        if (Host.SceneCount > 0 && next >= Host.SceneCount) next = 0;
        Prefs.SetInt("Level", next);
    }

    /// <summary>Turns immortality on or off, for level-data bindings.</summary>
    public void SetImmortalMode(bool value) => IsImmortal = value;
}
