using GameInputs;
using Host;
using Management;
using Mechanics.Battle;
using Mechanics.Detection;
using UI.Emojis;
using World.Characters.Mechanics.Events;

namespace World.Characters.Types;

/// <summary>
/// The player character: feeds the "Move" action into its motor every frame while it has
/// control, hands control to scripts during attack runs and other scripted moves, and shows
/// its emoji bubbles on death and at the win.
/// </summary>
public class Player : BaseCharacterType
{
    // An input of this squared length or less counts as none, so a resting stick does not creep.
    const float DeadZoneSquared = 0.1f;

    Emoji? gameCompleteEmoji;

    /// <summary>Who steers the character now; the level data gives the first value.</summary>
    public TypeControll nowTypeControll = TypeControll.Player;

    /// <summary>The player's automatic stealth-attack trigger.</summary>
    public TriggerAttack1? triggerAttack;

    Vec2 direction;
    GameInput inputActions = null!;
    CharacterState stateBeforeDeath;

    /// <summary>The player of the running level: the last one created.</summary>
    public static Player? Instance
    {
        get => HostInstance<Player>.Current;
        set => HostInstance<Player>.Current = value;
    }

    /// <summary>Who steers the character now.</summary>
    public TypeControll NowTypeControll => nowTypeControll;

    /// <summary>The last accepted movement input.</summary>
    public Vec2 Direction
    {
        get => direction;
        set => direction = value;
    }

    /// <summary>The player's own input actions.</summary>
    public GameInput InputActions => inputActions;

    /// <summary>The bubble shown at the win, made at start.</summary>
    public Emoji? GameCompleteEmoji => gameCompleteEmoji;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        inputActions = new GameInput(Host.Input);
        hitBody?.Events.OnDeath.AddListener(OnDeath);
        if (triggerAttack != null)
        {
            // The target the start event carries does not matter here: the trigger steers the player itself.
            triggerAttack.OnStartTriggerAttack.AddListener(_ => SetTypePlayerControll(TypeControll.AI));
            triggerAttack.OnEndTriggeretAttack.AddListener(() => SetTypePlayerControll(TypeControll.Player));
        }
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        base.OnStart();
        if (emojiPoint != null) gameCompleteEmoji = EmojiManager.Instance?.CreateEmoji(emojiPoint, true);
    }

    /// <inheritdoc />
    protected override void OnEnabled() => inputActions.Enable();

    /// <inheritdoc />
    protected override void OnDisabled() => inputActions.Disable();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!inputActions.Player.enabled || nowTypeControll != TypeControll.Player) return;
        // Behind a menu (start, settings, pause, revive...) keys and sticks do not walk the character.
        if (CanvasController.Instance is { IsPlaying: false })
        {
            direction = Vec2.Zero;
            humanController.direction = direction;
            return;
        }
        SetMoveVector(inputActions.Player.Move.ReadValue<Vec2>());
        humanController.direction = direction;
    }

    /// <summary>The player died: dead state, the death bubble and the revive screen.</summary>
    public void OnDeath(DamageData damageData)
    {
        if (nowState != CharacterState.Dead) stateBeforeDeath = nowState;
        nowState = CharacterState.Dead;
        var asset = GameAssets.Instance?.EmojiAssetsCollections?.FindAndGetRandomEmojiAsset(CharacterType.Player, Situations.Dead);
        if (asset != null) emoji?.Show(asset.Sprite);
        CanvasController.Instance?.PlayerDead();
    }

    /// <summary>
    /// Back from a bought revive: alive again, and every guard lets go of the player (meter empty, no
    /// alarm, gun silent) so the safe seconds are a real chance to slip away.
    /// </summary>
    public void Revived()
    {
        if (nowState == CharacterState.Dead) nowState = stateBeforeDeath;
        var detections = new List<TargetDetection>();
        Host.FindComponents(detections);
        foreach (var detection in detections) detection.Forget(Node);
    }

    /// <summary>Takes <paramref name="value"/> as the movement input, or none when it is inside the dead zone.</summary>
    public void SetMoveVector(Vec2 value) => direction = value.LengthSquared() > DeadZoneSquared ? value : Vec2.Zero;

    /// <summary>Hands the character to its input (camera-relative) or to a script (world directions, standing still).</summary>
    public void SetTypePlayerControll(TypeControll typeControll)
    {
        if (typeControll == TypeControll.Player) humanController.IsWorldDirection = false;
        else
        {
            humanController.IsWorldDirection = true;
            humanController.direction = Vec2.Zero;
        }
        nowTypeControll = typeControll;
    }

    /// <summary>The player reached the end of the level: the win bubble.</summary>
    public void WinState()
    {
        var asset = GameAssets.Instance?.EmojiAssetsCollections?.FindAndGetRandomEmojiAsset(CharacterType.Player, Situations.Win);
        if (asset != null) gameCompleteEmoji?.Show(asset.Sprite);
    }

    /// <summary>Hides the ordinary emoji bubble.</summary>
    public void HideEmoji() => emoji?.Hide(false);

    /// <summary>Rumbles the device, for level-data bindings.</summary>
    public void PlayVibration() => VibrationController.Vibration();
}
