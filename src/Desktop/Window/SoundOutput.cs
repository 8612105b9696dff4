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
    readonly string root;
    readonly GameHost host;
    readonly DebugLog log;

    SoundOutput(string contentRoot, GameHost host)
    {
        root = Path.GetFullPath(contentRoot);
        this.host = host;
        log = host.Log;
    }

    /// <summary>Opens the audio device; null, with one line in the log, when there is none.</summary>
    public static SoundOutput? Open(string contentRoot, GameHost host)
    {
        var log = host.Log;
        if (AudioDevices.MayExist()) Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            log.Info("no audio device could be opened: the game runs without sound");
            return null;
        }
        return new SoundOutput(contentRoot, host);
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
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full))
        {
            sound = Rl.LoadSound(full);
            if (Rl.IsSoundValid(sound))
            {
                sounds.Add(path, sound);
                return true;
            }
        }
        missing.Add(path);
        log.Error($"sound '{path}' cannot be played: there is no readable sound file there in the content folder");
        return false;
    }

    public void Dispose()
    {
        foreach (var s in sounds.Values) Rl.UnloadSound(s);
        sounds.Clear();
        Rl.CloseAudioDevice();
    }
}
