using Host;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>
/// Plays the audio sources' clips from the content folder. Each clip is loaded once; a source
/// that plays again restarts its clip. One-shot plays are marked ended when the sound runs out,
/// looping ones start over while their source still plays. Without an audio device the game
/// stays silent, as headless.
/// </summary>
internal sealed class SoundOutput : IDisposable
{
    readonly struct Playing
    {
        public Playing(AudioSource source, Sound sound)
        {
            Source = source;
            Sound = sound;
        }

        public AudioSource Source { get; }
        public Sound Sound { get; }
    }

    readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    readonly HashSet<string> missing = new(StringComparer.Ordinal);
    readonly List<Playing> playing = new();
    readonly List<AudioSource> started = new();
    readonly ContentStore content;
    readonly GameHost host;
    readonly DebugLog log;

    SoundOutput(ContentStore content, GameHost host)
    {
        this.content = content;
        this.host = host;
        log = host.Log;
    }

    /// <summary>Opens the audio device; null, with one line in the log, when there is none.</summary>
    public static SoundOutput? Open(ContentStore content, GameHost host)
    {
        var log = host.Log;
        if (AudioDevices.MayExist()) Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            log.Info("no audio device could be opened: the game runs without sound");
            return null;
        }
        return new SoundOutput(content, host);
    }

    void Play(AudioSource source)
    {
        var clip = source.clip;
        if (clip == null) return;
        if (!TryGet(clip.Path, out var sound))
        {
            // A sound that cannot be played ends at once, so nothing waits on it for ever.
            source.MarkEnded();
            return;
        }
        for (var i = playing.Count - 1; i >= 0; i--)
            if (playing[i].Source == source) playing.RemoveAt(i);
        Rl.SetSoundVolume(sound, host.Audio.EffectiveVolume(source));
        Rl.PlaySound(sound);
        playing.Add(new Playing(source, sound));
    }

    /// <summary>Once a frame: volumes, stops, loops and ends.</summary>
    public void Update()
    {
        host.Audio.DrainPlays(started);
        foreach (var s in started) Play(s);
        started.Clear();
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var (source, sound) = (playing[i].Source, playing[i].Sound);
            if (source.IsRemoved || !source.IsPlaying)
            {
                if (!SoundOfOther(i)) Rl.StopSound(sound);
                playing.RemoveAt(i);
                continue;
            }
            Rl.SetSoundVolume(sound, host.Audio.EffectiveVolume(source));
            if (Rl.IsSoundPlaying(sound)) continue;
            if (source.loop)
            {
                Rl.PlaySound(sound);
                continue;
            }
            source.MarkEnded();
            playing.RemoveAt(i);
        }
    }

    // Two sources may share one clip: stopping one must not silence the other.
    bool SoundOfOther(int index)
    {
        var id = playing[index].Sound.Stream.Buffer;
        for (var i = 0; i < playing.Count; i++)
            if (i != index && playing[i].Sound.Stream.Buffer == id) return true;
        return false;
    }

    bool TryGet(string path, out Sound sound)
    {
        if (sounds.TryGetValue(path, out sound)) return true;
        if (missing.Contains(path)) return false;
        // Read through the content store, which keeps every file inside the content folder.
        var bytes = content.ReadBytes(path, out var problem);
        if (bytes != null)
        {
            var wave = Rl.LoadWaveFromMemory(Path.GetExtension(path).ToLowerInvariant(), bytes);
            sound = Rl.IsWaveValid(wave) ? Rl.LoadSoundFromWave(wave) : default;
            Rl.UnloadWave(wave);
            if (Rl.IsSoundValid(sound))
            {
                sounds.Add(path, sound);
                return true;
            }
            problem = "the file is not a readable .wav or .ogg sound";
        }
        missing.Add(path);
        log.Error($"sound '{path}' cannot be played: {problem}");
        return false;
    }

    public void Dispose()
    {
        foreach (var s in sounds.Values) Rl.UnloadSound(s);
        sounds.Clear();
        Rl.CloseAudioDevice();
    }
}
