using Host;
using Mechanics.Battle;

namespace World.Characters.Types;

/// <summary>
/// Ties a hostage to its guard: a living guard terrifies it, the guard's sight of a target
/// sends both back to neutral, and the guard's death frees the hostage. The component is
/// enabled while the guard sees no target and disabled for good once the hostage is free.
/// </summary>
public class TerrifyingByEnemy : Component
{
    /// <summary>The guard.</summary>
    public Enemy? enemy;

    /// <summary>The hostage.</summary>
    [Required]
    public Victim victim = null!;

    /// <summary>Kept for the level data; not used.</summary>
    public bool threatening;

    /// <summary>Raised when a living guard is assigned.</summary>
    public SceneEvent OnTerrified = new();

    /// <summary>Raised when the guard dies.</summary>
    public SceneEvent OnEnemyDied = new();

    /// <summary>The hostage.</summary>
    public Victim Victim => victim;

    /// <summary>False until the guard dies.</summary>
    public bool IsVictimFree { get; set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (enemy == null) return;
        SetEnemy(enemy);
        var detection = enemy.Detection;
        if (detection == null) return;
        detection.Events.OnTargetDetected.AddListener(OnTargetDetected);
        detection.Events.OnTargetLost.AddListener(OnTargetLost);
    }

    /// <summary>Makes <paramref name="enemy"/> the guard; a living one is listened to for its death and terrifies the hostage.</summary>
    public void SetEnemy(Enemy enemy)
    {
        // The start passes the guard already held, so the old listener goes before the new one comes.
        this.enemy?.HitBody?.Events.OnDeath.RemoveListener(EnemyDied);
        this.enemy = enemy;
        if (enemy == null || enemy.HitBody == null || !enemy.HitBody.IsAlive) return;
        enemy.HitBody.Events.OnDeath.AddListener(EnemyDied);
        OnTerrified.Invoke();
    }

    /// <summary>The guard has spotted someone: guard and hostage drop what they were doing.</summary>
    public void OnTargetDetected(SceneNode target)
    {
        Enabled = false;
        if (enemy != null) enemy.State = EnemyState.Custom;
        victim.State = VictimState.Custom;
    }

    /// <summary>The guard lost its target.</summary>
    public void OnTargetLost(SceneNode target) => Enabled = true;

    /// <summary>The guard died: the hostage is thankful, rewarded and free.</summary>
    public void EnemyDied(DamageData damageData)
    {
        // A dead body still reports every further hit as a death; the victim is freed and paid for once.
        if (IsVictimFree) return;
        enemy?.HitBody?.Events.OnDeath.RemoveListener(EnemyDied);
        Enabled = false;
        victim.State = VictimState.IsThankful;
        victim.FreeState();
        IsVictimFree = true;
        OnEnemyDied.Invoke();
    }

    /// <summary>Sets the guard's state, for level-data bindings.</summary>
    public void SetEnemyState(EnemyState state)
    {
        if (enemy != null) enemy.State = state;
    }

    /// <summary>Sets the hostage's state, for level-data bindings.</summary>
    public void SetVictimState(VictimState state) => victim.State = state;
}
