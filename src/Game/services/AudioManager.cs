using System.Globalization;
using Host;

namespace Audio;

/// <summary>
/// The sound and music switches: kept in the preferences as "true" or "false" and applied at
/// once to the two exposed levels of the game's mixer (0 dB on, -80 dB off).
/// </summary>
public class AudioManager : Component
{
    /// <summary>Preference key of the sound switch.</summary>
    public const string soundSaveStateKey = "SoundKey";

    /// <summary>Preference key of the music switch.</summary>
    public const string musicSaveStateKey = "MusicKey";

    /// <summary>Exposed mixer level of the sound effects.</summary>
    public const string soundMixerValueKey = "SoundVolume";

    /// <summary>Exposed mixer level of the music.</summary>
    public const string musicMixerValueKey = "MusicVolume";

    const float OnDecibels = 0f;
    const float OffDecibels = -80f;

    [LevelData] AudioMixer? audioMixer = null;

    /// <summary>Raised after every save of the sound switch, with the new value.</summary>
    public static event Action<object, bool>? OnChangeSoundState
    {
        add => Events.Sound += value;
        remove => Events.Sound -= value;
    }

    /// <summary>Raised after every save of the music switch, with the new value.</summary>
    public static event Action<object, bool>? OnChangeMusicState
    {
        add => Events.Music += value;
        remove => Events.Music -= value;
    }

    /// <summary>The scene's manager.</summary>
    public static AudioManager? Instance { get => HostInstance<AudioManager>.Current; private set => HostInstance<AudioManager>.Current = value; }

    /// <summary>The mixer it drives.</summary>
    public AudioMixer? Mixer => audioMixer;

    static SettingsEvents Events => SettingsEvents.Of(GameHost.Current);

    static IPreferences? Prefs => GameHost.Current?.Preferences;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (!HostInstance<AudioManager>.Claim(this)) return;
        UpdateSoundAudioMixerState();
        UpdateMusicAudioMixerState();
    }

    /// <summary>Applies both stored switches.</summary>
    public void Init()
    {
        UpdateSoundAudioMixerState();
        UpdateMusicAudioMixerState();
    }

    /// <summary>The stored sound switch; a missing key is stored as on.</summary>
    public static bool GetSoundState() => GetState(soundSaveStateKey, SaveSoundState);

    /// <summary>The stored music switch; a missing key is stored as on.</summary>
    public static bool GetMusicState() => GetState(musicSaveStateKey, SaveMusicState);

    /// <summary>Stores the sound switch, applies it and tells the listeners.</summary>
    public static void SaveSoundState(bool value)
    {
        Prefs?.SetString(soundSaveStateKey, Json(value));
        Instance?.UpdateSoundAudioMixerState();
        Events.RaiseSound(value);
    }

    /// <summary>Stores the music switch, applies it and tells the listeners.</summary>
    public static void SaveMusicState(bool value)
    {
        Prefs?.SetString(musicSaveStateKey, Json(value));
        Instance?.UpdateMusicAudioMixerState();
        Events.RaiseMusic(value);
    }

    /// <summary>Same as <see cref="SaveSoundState"/>.</summary>
    public static void SetSondState(bool value) => SaveSoundState(value);

    /// <summary>Same as <see cref="SaveMusicState"/>.</summary>
    public static void SetMusicState(bool value) => SaveMusicState(value);

    /// <summary>Flips the sound switch.</summary>
    public static void SwitchSoundState() => SaveSoundState(!GetSoundState());

    /// <summary>Flips the music switch.</summary>
    public static void SwitchMusicState() => SaveMusicState(!GetMusicState());

    /// <summary>Sets the sound level from the stored switch.</summary>
    public void UpdateSoundAudioMixerState() => audioMixer?.SetFloat(soundMixerValueKey, GetSoundState() ? OnDecibels : OffDecibels);

    /// <summary>Sets the music level from the stored switch.</summary>
    public void UpdateMusicAudioMixerState()
    {
        var db = GetMusicState() ? OnDecibels : OffDecibels;
        audioMixer?.SetFloat(musicMixerValueKey, db);
        Host.Log.Info("MusicVolume " + db.ToString(CultureInfo.InvariantCulture));
    }

    static bool GetState(string key, Action<bool> save)
    {
        var prefs = Prefs;
        if (prefs != null && prefs.HasKey(key) && TryParse(prefs.GetString(key), out var value)) return value;
        save(true);
        return true;
    }

    internal static bool TryParse(string text, out bool value)
    {
        switch (text.Trim())
        {
            case "true": value = true; return true;
            case "false": value = false; return true;
            default: value = false; return false;
        }
    }

    internal static string Json(bool value) => value ? "true" : "false";
}
