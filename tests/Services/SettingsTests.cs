/*
 * Checks that the sound, music and vibration switches agree across stored preferences, mixer
 * levels, buttons and the gamepad. Host builds a game whose audio system and AudioManager share
 * one mixer, after letting the test fill the preferences. A Step then runs start-up, which applies
 * the stored switches. AudioManager and VibrationController are used through static members, so
 * each test builds its host before touching them.
 */
using Audio;
using Host;
using UI.Buttons;

namespace Tests.Services;

public class SettingsTests
{
    /// <summary>
    /// Each group has two names: a source picks its channel by the group name, such as "Music",
    /// while levels are set and read by the parameter, such as "MusicVolume".
    /// </summary>
    static AudioMixer Mixer() => new()
    {
        groups = { new AudioMixerGroup { name = "Sound", volumeParameter = "SoundVolume" }, new AudioMixerGroup { name = "Music", volumeParameter = "MusicVolume" } },
    };

    static (GameHost host, AudioMixer mixer) Host(Action<IPreferences>? before = null)
    {
        var host = new GameHost { RethrowErrors = true };
        // Runs before the AudioManager exists, so start-up finds these values already stored.
        before?.Invoke(host.Preferences);
        var mixer = Mixer();
        host.Audio.Mixer = mixer;
        var manager = new AudioManager();
        // The private field is set before the manager joins an object. It gets the mixer that
        // host.Audio uses, so levels set by the manager count in EffectiveVolume.
        typeof(AudioManager).GetField("audioMixer", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(manager, mixer);
        host.CreateObject("audio").AddComponent(manager);
        return (host, mixer);
    }

    /// <summary>
    /// Asserts that the parameter exists, so that a wrong name fails instead of passing as 0, which
    /// is also the level for on.
    /// </summary>
    static float Db(AudioMixer mixer, string name)
    {
        Assert.True(mixer.GetFloat(name, out var db));
        return db;
    }

    [Fact]
    public void A_fresh_install_stores_sound_on_at_the_first_read_and_vibration_on_without_storing()
    {
        var (host, mixer) = Host();
        var heard = new List<bool>();
        // Subscribed before the first step, because the single announcement comes during start-up.
        AudioManager.OnChangeSoundState += (_, v) => heard.Add(v);
        host.Step(1f / 60f);
        Assert.Equal("true", host.Preferences.GetString("SoundKey"));
        Assert.Equal(0f, Db(mixer, "SoundVolume"));
        Assert.Equal(new[] { true }, heard);
        Assert.True(VibrationController.GetStateVibration());
        // Vibration reads as on without a stored key, whereas the sound switch above was written
        // as "true".
        Assert.False(host.Preferences.HasKey("vibrationState"));
    }

    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("not a boolean", true)]
    public void A_stored_switch_is_applied_at_start_and_an_unreadable_one_counts_as_missing(string stored, bool on)
    {
        var (host, mixer) = Host(p => p.SetString("MusicKey", stored));
        host.Step(1f / 60f);
        Assert.Equal(on ? 0f : -80f, Db(mixer, "MusicVolume"));
        // Unreadable text is replaced: "not a boolean" ends up stored as "true", with the channel
        // at 0 dB.
        Assert.Equal(on ? "true" : "false", host.Preferences.GetString("MusicKey"));
        Assert.Contains(host.Log.Lines, l => l.Text == "MusicVolume " + (on ? "0" : "-80"));
    }

    [Fact]
    public void Two_clicks_of_a_sound_button_store_off_then_on_and_every_sound_button_follows()
    {
        var (host, mixer) = Host();
        var on = new Sprite("on.png");
        var off = new Sprite("off.png");
        var buttons = new List<(SwitchSettingsButton button, UiButton ui)>();
        for (var i = 0; i < 2; i++)
        {
            var o = host.CreateObject("sound" + i);
            o.AddComponent<UiRect>();
            var icon = o.AddComponent<UiImage>();
            var ui = o.AddComponent<UiButton>();
            var b = new SwitchSettingsButton();
            // These fields are private, so reflection fills them, and it does so before the button
            // joins its object.
            foreach (var (field, value) in new (string, object)[] { ("buttonType", SwitchSettingsButtonType.Sound), ("onStateSprite", on), ("offStateSprite", off), ("iconImage", icon) })
                typeof(SwitchSettingsButton).GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(b, value);
            o.AddComponent(b);
            buttons.Add((b, ui));
        }
        host.Step(1f / 60f);
        Assert.All(buttons, b => Assert.True(b.button.ShowsOn));

        // Only the first button is clicked, yet both must show off; the second click, on the other
        // button, turns both back on.
        buttons[0].ui.onClick.Invoke();
        Assert.Equal(("false", -80f), (host.Preferences.GetString("SoundKey"), Db(mixer, "SoundVolume")));
        Assert.All(buttons, b => Assert.False(b.button.ShowsOn));
        buttons[1].ui.onClick.Invoke();
        Assert.Equal(("true", 0f), (host.Preferences.GetString("SoundKey"), Db(mixer, "SoundVolume")));
        Assert.All(buttons, b => Assert.True(b.button.ShowsOn));

        // A removed button no longer listens.
        host.Remove(buttons[0].button.SceneObject);
        host.Step(1f / 60f);
        // Sound is on at this point, so this turns it off. The remaining button follows, while the
        // removed one keeps the on state it last showed.
        AudioManager.SwitchSoundState();
        Assert.True(buttons[0].button.ShowsOn);
        Assert.False(buttons[1].button.ShowsOn);
    }

    [Fact]
    public void The_mixer_silences_its_channel_at_minus_80_and_the_listener_volume_scales_everything()
    {
        var (host, mixer) = Host();
        var source = host.CreateObject("music").AddComponent<AudioSource>();
        source.output = "Music";
        source.volume = 0.5f;
        // The channel starts at 0 dB, a factor of 1, so the source's own 0.5 comes through
        // unchanged.
        Assert.Equal(0.5f, host.Audio.EffectiveVolume(source));
        mixer.SetFloat("MusicVolume", -80f);
        // By the decibel formula -80 dB would still leave a factor of 0.0001, but the bottom level
        // must give exactly 0.
        Assert.Equal(0f, host.Audio.EffectiveVolume(source));
        mixer.SetFloat("MusicVolume", -6f);
        // The factor for -6 dB is 10^(-6/20), about 0.5012, so the result is about 0.2506,
        // compared to three decimals.
        Assert.Equal(0.5f * 0.5012f, host.Audio.EffectiveVolume(source), 3);
        host.Audio.ListenerVolume = 0f;
        Assert.Equal(0f, host.Audio.EffectiveVolume(source));
        Assert.False(mixer.SetFloat("Nothing", 0f));
    }

    [Fact]
    public void Vibration_rumbles_a_connected_pad_only_while_switched_on()
    {
        var (host, _) = Host();
        var heard = new List<bool>();
        VibrationController.OnUpdateVibrationState += (_, v) => heard.Add(v);
        VibrationController.Vibration();
        // No pad is connected yet, so the call must pass without a rumble.
        Assert.Equal(0, host.Input.Gamepad.RumbleCount);
        host.Input.Gamepad.Connected = true;
        VibrationController.Vibration();
        Assert.Equal(1, host.Input.Gamepad.RumbleCount);
        // Nothing is stored and vibration counts as on, so the first switch stores "false" and
        // announces it once.
        VibrationController.SwitchVibrationState();
        Assert.Equal("false", host.Preferences.GetString("vibrationState"));
        Assert.Equal(new[] { false }, heard);
        VibrationController.Vibration();
        // The pad is still connected, so the count stays at 1 because of the switch alone.
        Assert.Equal(1, host.Input.Gamepad.RumbleCount);
        Assert.Contains(host.Log.Lines, l => l.Text == "No");
    }
}
