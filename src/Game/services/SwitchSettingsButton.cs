/*
 * Binds one button and its icon to one stored setting. OnStart subscribes to the setting's change
 * event and shows the stored state; a click only stores the flipped value, and the event that
 * follows changes the icon. Several buttons for one setting therefore stay in step. OnRemoved ends
 * the subscription, which matters because the events are static and would otherwise keep calling a
 * removed button.
 */
using Audio;
using Host;

namespace UI.Buttons;

/// <summary>A toggle for the sound, music or vibration setting: shows an on or off icon and flips its setting when clicked.</summary>
public class SwitchSettingsButton : Component
{
    [LevelData] SwitchSettingsButtonType buttonType = SwitchSettingsButtonType.None;
    [LevelData] Sprite? onStateSprite = null;
    [LevelData] Sprite? offStateSprite = null;
    [LevelData] UiImage? iconImage = null;

    /// <summary>
    /// Set once OnStart has run, so a button removed before its start has nothing to unsubscribe.
    /// </summary>
    bool listening;

    /// <summary>The button on the same object.</summary>
    public UiButton? Button { get; private set; }

    /// <summary>Which setting it flips.</summary>
    public SwitchSettingsButtonType ButtonType => buttonType;

    /// <summary>Whether the icon shows the on state.</summary>
    public bool ShowsOn => iconImage != null && iconImage.sprite == onStateSprite;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Button = GetComponent<UiButton>();
        Button?.onClick.AddListener(Click);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        bool state;
        switch (buttonType)
        {
            case SwitchSettingsButtonType.Sound:
                AudioManager.OnChangeSoundState += OnChanged;
                // With no stored value this read saves "on" and raises the event, so OnChanged can
                // already run inside this call; UpdateState below then sets the same icon again.
                state = AudioManager.GetSoundState();
                break;
            case SwitchSettingsButtonType.Vibration:
                VibrationController.OnUpdateVibrationState += OnChanged;
                // Unlike the sound and music reads, this one writes nothing and raises no event
                // when the key is missing.
                state = VibrationController.GetStateVibration();
                break;
            case SwitchSettingsButtonType.Music:
                AudioManager.OnChangeMusicState += OnChanged;
                state = AudioManager.GetMusicState();
                break;
            // A button left at None subscribes to nothing, shows the on icon and ignores clicks.
            default:
                Host.Log.Error("AAAAAAAA");
                state = true;
                break;
        }
        listening = true;
        UpdateState(state);
    }

    void OnChanged(object sender, bool state) => UpdateState(state);

    /// <summary>Shows the on or off icon.</summary>
    public void UpdateState(bool state)
    {
        if (iconImage != null) iconImage.sprite = state ? onStateSprite : offStateSprite;
    }

    /// <summary>Flips the setting; the icon follows through the setting's event.</summary>
    public void Click()
    {
        // With sound on, a click saves false, the event passes false to OnChanged, and the off
        // icon appears.
        switch (buttonType)
        {
            case SwitchSettingsButtonType.Sound: AudioManager.SwitchSoundState(); break;
            case SwitchSettingsButtonType.Music: AudioManager.SwitchMusicState(); break;
            case SwitchSettingsButtonType.Vibration: VibrationController.SaveVibrationState(!VibrationController.GetStateVibration()); break;
        }
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        if (!listening) return;
        listening = false;
        // Each case must mirror the subscription made in OnStart; a new setting needs a case in
        // both, and one in Click.
        switch (buttonType)
        {
            case SwitchSettingsButtonType.Sound: AudioManager.OnChangeSoundState -= OnChanged; break;
            case SwitchSettingsButtonType.Vibration: VibrationController.OnUpdateVibrationState -= OnChanged; break;
            case SwitchSettingsButtonType.Music: AudioManager.OnChangeMusicState -= OnChanged; break;
        }
    }
}
