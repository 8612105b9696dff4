using Events;
using Host;
using Mechanics.Battle;
using Mechanics.Detection;
using UI.Emojis;

namespace World.Characters.Types;

/// <summary>
/// An armed guard. It patrols and watches through components wired in the level data; what it
/// decides itself is how it behaves towards its hostage, and each behaviour sets the animator
/// and the threatening bubble.
/// </summary>
public class Enemy : BaseCharacterType
{
    /// <summary>Name of the animator bool and of the bubble key of threatening.</summary>
    public const string IsThreateningKey = "IsThreatening";

    /// <summary>The sector that tells where around the guard something lies.</summary>
    public CheckAngleWithTransform? detectionSector;

    /// <summary>The guard's detection meter.</summary>
    public TargetDetection? detection;

    /// <summary>Current behaviour; the level data gives the first value, which is not acted out.</summary>
    public EnemyState state;

    /// <summary>The sector that tells where around the guard something lies.</summary>
    public CheckAngleWithTransform? DetectionSector => detectionSector;

    /// <summary>The guard's detection meter.</summary>
    public TargetDetection? Detection => detection;

    /// <summary>Current behaviour; every write acts it out again, even of the same value.</summary>
    public EnemyState State
    {
        get => state;
        set
        {
            state = value;
            switch (value)
            {
                case EnemyState.Custom:
                    Animator.SetBool(IsThreateningKey, false);
                    LeaveScenePose();
                    emoji?.Hide(false);
                    break;
                case EnemyState.Threatening:
                    ShowThreateningEmoji();
                    Animator.SetBool(IsThreateningKey, true);
                    break;
                case EnemyState.AttackVictim:
                    ShowThreateningEmoji();
                    Animator.SetBool(IsThreateningKey, false);
                    Animator.SetTrigger("Attacked");
                    Animator.SetInteger("AttackID", Host.Random.Range(0, 3));
                    break;
                case EnemyState.LookAround:
                    ShowThreateningEmoji();
                    Animator.SetBool(IsThreateningKey, false);
                    Animator.SetTrigger("LookAround");
                    break;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => hitBody?.Events.OnDeath.AddListener(OnDeath);

    /// <summary>The guard died: back to neutral, and dead for good.</summary>
    public void OnDeath(DamageData damageData)
    {
        State = EnemyState.Custom;
        // A picture still on its way would otherwise pop up over the body.
        emoji?.Hide(true);
        // The dead see nothing: the cone goes with the guard instead of turning with the body's head.
        detection?.TurnOff();
        nowState = CharacterState.Dead;
    }

    /// <summary>Starts threatening <paramref name="victim"/> and turns to face it; nothing while already threatening.</summary>
    public void Threat(Victim victim)
    {
        if (state == EnemyState.Threatening) return;
        State = EnemyState.Threatening;
        if (victim != null) humanController.RotateTo(victim.Node);
    }

    /// <summary>Strikes the hostage; the blow is chosen at random and the victim reacts by its own signal.</summary>
    public void AttackVictim(Victim victim) => State = EnemyState.AttackVictim;

    /// <summary>Looks around.</summary>
    public void LookAround() => State = EnemyState.LookAround;

    // The hostage scene's own clips (the look-around swings the head and its cone 70 degrees off the
    // body) end at once when the guard's own behaviour takes over, so the head looks where the body
    // turns: at whatever the guard has seen. A dead guard's fall is left to its death.
    void LeaveScenePose()
    {
        if (hitBody != null && !hitBody.IsAlive) return;
        var animator = Animator;
        if (animator == null) return;
        animator.ResetTrigger("LookAround");
        animator.ResetTrigger("Attacked");
        var current = animator.GetCurrentStateInfo(0).Name;
        var next = animator.IsInTransition(0) ? animator.GetNextStateInfo(0).Name : null;
        if (IsScenePose(next) || next == null && IsScenePose(current)) animator.CrossFade("Idle", ScenePoseExit);
    }

    const float ScenePoseExit = 0.15f;

    static bool IsScenePose(string? state) => state is "LookAround" or "Kick";

    /// <summary>Shows a threatening picture unless the bubble is showing the threatening key.</summary>
    public void ShowThreateningEmoji()
    {
        if (emoji == null || emoji.ShowingKeyEmoji == IsThreateningKey) return;
        var asset = GameAssets.Instance?.EmojiAssetsCollections?.FindAndGetRandomEmojiAsset(CharacterType.Enemy, Situations.Threatening);
        // Without a fitting picture the bubble keeps what it has.
        if (asset != null) emoji.Show(asset.Sprite);
    }
}
