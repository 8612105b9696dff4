using System.Runtime.CompilerServices;
using Host;

namespace Audio;

/// <summary>
/// The settings' change events of one host: the static events of the audio manager and the
/// vibration controller read and write these, so two games in one process never hear each other.
/// </summary>
internal sealed class SettingsEvents
{
    static readonly ConditionalWeakTable<GameHost, SettingsEvents> ByHost = new();
    static readonly SettingsEvents Detached = new();

    public Action<object, bool>? Sound;
    public Action<object, bool>? Music;
    public Action<object, bool>? Vibration;

    public static SettingsEvents Of(GameHost? host) => host == null ? Detached : ByHost.GetValue(host, static _ => new SettingsEvents());

    public void RaiseSound(bool value) => Sound?.Invoke(typeof(AudioManager), value);

    public void RaiseMusic(bool value) => Music?.Invoke(typeof(AudioManager), value);

    public void RaiseVibration(bool value) => Vibration?.Invoke(typeof(VibrationController), value);
}
