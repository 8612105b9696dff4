using System.Collections;
using Host;
using Management;
using Mechanics.Battle;
using RoutineHandler;
using UI.Emojis;

namespace World.Characters.Types;

/// <summary>
/// A hostage: terrified while guarded, thankful and worth a reward once freed, flinching when
/// struck, and at the end of the level walking to the win place to celebrate in a loop.
/// </summary>
public class Victim : BaseCharacterType
{
    /// <summary>Animator bool of being terrified; also the bubble key tested before showing fear.</summary>
    public const string isTerrifiedKey = "IsTerrified";

    /// <summary>Animator bool of being thankful.</summary>
    public const string isThankfulKey = "IsThankful";

    // A win animation is given this long to start before its end is awaited.
    const float WinStartSeconds = 0.5f;

    /// <summary>Kept with the character; not played.</summary>
    public AudioSource? maleSound;

    /// <summary>Kept with the character; not played.</summary>
    public AudioSource? femaleSound1;

    /// <summary>Kept with the character; not played.</summary>
    public AudioSource? femaleSound2;

    /// <summary>The second bubble, for the win; made at start.</summary>
    public Emoji? gameCompleteEmoji;

    /// <summary>Current state; the level data gives the first value, which is not acted out.</summary>
    public VictimState state;

    /// <summary>Runs the win-animation loop; made at start.</summary>
    public RoutineObject<float>? winAnimationsRutine;

    /// <summary>Current state; writing a new value acts it out, writing the same one does nothing.</summary>
    public VictimState State
    {
        get => state;
        set
        {
            if (value == state) return;
            state = value;
            switch (value)
            {
                case VictimState.Custom:
                case VictimState.isDead:
                    SetMood(false, false);
                    emoji?.Hide(false);
                    break;
                case VictimState.IsTerrified:
                    ShowTerrifiedEnoji();
                    SetMood(true, false);
                    break;
                case VictimState.IsThankful:
                    SetMood(false, true);
                    ShowRandom(emoji, Situations.Thankful);
                    break;
                case VictimState.IsGetDamage:
                    ShowTerrifiedEnoji();
                    SetMood(false, false);
                    Animator.SetTrigger("VictimGetDamage");
                    break;
            }
        }
    }

    /// <summary>The win bubble.</summary>
    public Emoji? GameCompleteEmoji => gameCompleteEmoji;

    /// <inheritdoc />
    protected override void StartCharacter()
    {
        base.StartCharacter();
        if (emojiPoint != null) gameCompleteEmoji = EmojiManager.Instance?.CreateEmoji(emojiPoint, true);
        winAnimationsRutine = new RoutineObject<float>(this, WinAnimations);
    }

    /// <summary>Becomes terrified.</summary>
    public void TerrifiedState() => State = VictimState.IsTerrified;

    /// <summary>Becomes dead, for level-data bindings.</summary>
    public void DeadState() => State = VictimState.isDead;

    /// <summary>Takes a strike: 0 a light one, 1 a kick, 2 a kick that throws the victim to the ground.</summary>
    public void GetDamageState(int indexTypeDamage)
    {
        var i = Math.Clamp(indexTypeDamage, 0, 2);
        if (i == 2) nowState = CharacterState.LiesOnGround;
        Animator.SetInteger("VictimGetDamageType", i);
        State = VictimState.IsGetDamage;
        // The hurt reaction of the motor plays too, as for any hit.
        GetComponent<HitBody>()?.Events.OnDamage.Invoke(default);
    }

    /// <summary>Shows a terrified picture unless the bubble is showing the terrified key.</summary>
    public void ShowTerrifiedEnoji()
    {
        if (emoji == null || emoji.ShowingKeyEmoji == isTerrifiedKey) return;
        ShowRandom(emoji, Situations.Terrified);
    }

    /// <summary>The victim is free: its reward, and its attack bar is shown.</summary>
    public void FreeState()
    {
        CanvasController.Instance?.ChangePlusMoney(50);
        attackBar?.Show();
    }

    /// <summary>Walks to <paramref name="winPlace"/>, then celebrates and calls <paramref name="OnFinishMove"/>.</summary>
    public void WinState(SceneNode winPlace, Action? OnFinishMove)
    {
        attackBar?.Hide();
        emoji?.Hide(false);
        State = VictimState.Custom;
        humanController.MoveTo(winPlace, arrived =>
        {
            if (!arrived) return;
            state = VictimState.isWin;
            ShowRandom(gameCompleteEmoji, Situations.Win);
            PlayWinAnimation(1f);
            OnFinishMove?.Invoke();
        });
    }

    /// <summary>Picks a win animation and starts the loop after <paramref name="delayStartAnim"/> seconds.</summary>
    public void PlayWinAnimation(float delayStartAnim)
    {
        if (!Animator.GetBool("IsWin")) Animator.SetBool("IsWin", true);
        Animator.SetInteger("WinAnimID", Host.Random.Range(0, 3));
        winAnimationsRutine?.Start(delayStartAnim);
    }

    IEnumerator WinAnimations(float delay)
    {
        yield return new WaitSeconds(delay);
        Animator.SetTrigger("Win");
        yield return new WaitSeconds(WinStartSeconds);
        yield return new WaitUntil(WinAnimationPlayedThrough);
        PlayWinAnimation(0f);
    }

    // While a crossfade runs the layer still reports the state it leaves, so the state it goes to is the one that counts.
    bool WinAnimationPlayedThrough()
    {
        var animator = Animator;
        var info = animator.IsInTransition(0) ? animator.GetNextStateInfo(0) : animator.GetCurrentStateInfo(0);
        return info.NormalizedTime >= 1f;
    }

    void SetMood(bool terrified, bool thankful)
    {
        Animator.SetBool(isTerrifiedKey, terrified);
        Animator.SetBool(isThankfulKey, thankful);
    }

    static void ShowRandom(Emoji? bubble, Situations situation)
    {
        if (bubble == null) return;
        var asset = GameAssets.Instance?.EmojiAssetsCollections?.FindAndGetRandomEmojiAsset(CharacterType.Victim, situation);
        // Without a fitting picture the bubble keeps what it has.
        if (asset != null) bubble.Show(asset.Sprite);
    }
}
