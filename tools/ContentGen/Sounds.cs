/*
 * Synthesises sound effects sample by sample and writes them, with a music loop, as WAV files
 * under the content folder. Write drives everything: it calls one generator per effect, and the
 * float array that comes back goes straight to Wav.Save. The generators combine the same few
 * helpers, with Sine, Square and Noise as sources and Env shaping loudness over time. Levels
 * inside a generator are only relative, because Wav.Save scales down a sound that peaks too high
 * before converting it to 16 bits. No state is carried between sounds, so their order in Write is
 * free.
 */
namespace ContentGen;

/// <summary>
/// The game's sounds, synthesised: short effects from tones, sweeps and shaped noise, and one
/// music loop. 22050 Hz, 16-bit mono WAV. The noise is seeded, so every run writes the same files.
/// </summary>
internal static class Sounds
{
    /// <summary>
    /// Buffer lengths, the time of a sample and the WAV header depend on this one value. Noise
    /// filters per sample rather than per second, so a different rate would also change the timbre
    /// of the noisy effects.
    /// </summary>
    const int Rate = 22050;

    public static void Write(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "sounds");
        Directory.CreateDirectory(dir);
        // The name becomes the file name, and an existing file of that name is overwritten.
        void Save(string name, float[] samples) => Wav.Save(Path.Combine(dir, name + ".wav"), samples, Rate);

        Save("footstep", Footstep());
        Save("punch", Punch());
        Save("hurt", Hurt());
        Save("death", Death());
        Save("alert", Alert());
        Save("gunshot", Gunshot());
        Save("cash", Cash());
        Save("pickup", Pickup());
        Save("click", Click());
        Save("win", WinSting());
        Save("tick", Tick());
        Save("count", Count());
        Save("fail", Fail());
        Save("music", Music.Loop(Rate));
    }

    /// <summary>
    /// The length is truncated to whole samples: 0.05 s gives 1102, not 1102.5.
    /// </summary>
    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Rises linearly from 0 to 1 over attack seconds, then decays exponentially; decay is the time
    /// to fall to about 37%, not the time to silence. Expects t of zero or more, since a negative t
    /// gives a negative gain.
    /// </summary>
    static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>
    /// Phase counts cycles, not radians: 0.25 gives 1 and 0.75 gives -1. Subtracting the floor lets
    /// the phase grow without wrapping.
    /// </summary>
    static float Square(float phase) => (phase - MathF.Floor(phase)) < 0.5f ? 1f : -1f;

    static float Sine(float phase) => MathF.Sin(phase * 2f * MathF.PI);

    // A plain low-pass over noise gives thuds; over less filtering, hiss.
    static float[] Noise(float seconds, float smoothing, int seed)
    {
        var rng = new System.Random(seed);
        var b = Buffer(seconds);
        var y = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            // Moves y a fraction of the way towards a new random value in -1 to 1. A small
            // smoothing also makes the result quieter, which is why callers multiply heavily
            // filtered noise by more than 1.
            y += (float)(rng.NextDouble() * 2 - 1 - y) * smoothing;
            b[i] = y;
        }
        return b;
    }

    static float[] Footstep()
    {
        var b = Noise(0.12f, 0.18f, 1);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            b[i] = (b[i] * 2.2f + Sine(t * 70f) * 0.4f) * Env(t, 0.004f, 0.025f);
        }
        return b;
    }

    static float[] Punch()
    {
        var b = Noise(0.22f, 0.35f, 2);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            // With a changing pitch the phase must be summed step by step; Sine(t * f) would bend
            // the sweep wrongly. The pitch falls from 160 Hz to about 94 Hz at 0.22 s.
            phase += (160f - 300f * t) / Rate;
            b[i] = (Sine(phase) * 0.8f + b[i] * 0.9f * Env(t, 0.001f, 0.02f)) * Env(t, 0.002f, 0.06f);
        }
        return b;
    }

    static float[] Hurt()
    {
        var b = Buffer(0.3f);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            phase += (520f - 900f * t) / Rate;
            b[i] = Square(phase) * 0.35f * Env(t, 0.005f, 0.12f);
        }
        return b;
    }

    static float[] Death()
    {
        var b = Buffer(1.1f);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            // The pitch halves every 0.625 s, from 330 Hz to roughly 97 Hz at the end, with a 3%
            // wobble seven times a second.
            var f = 330f * MathF.Pow(0.5f, t * 1.6f) * (1f + 0.03f * Sine(t * 7f));
            phase += f / Rate;
            b[i] = (Square(phase) * 0.25f + Sine(phase * 0.5f) * 0.3f) * Env(t, 0.01f, 0.45f);
        }
        return b;
    }

    static float[] Alert()
    {
        var b = Buffer(0.42f);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var f = t < 0.16f ? 660f : 990f;
            // Summing the phase keeps the wave continuous when the pitch jumps from 660 to 990 Hz.
            phase += f / Rate;
            var local = t < 0.16f ? t : t - 0.18f;
            b[i] = t is > 0.16f and < 0.18f ? 0f : Square(phase) * 0.3f * Env(local, 0.004f, 0.12f);
        }
        return b;
    }

    static float[] Gunshot()
    {
        var crack = Noise(0.45f, 0.9f, 3);
        // A different seed keeps the boom from following the crack's random values. Both must be
        // as long as b, as one index reads all three.
        var boom = Noise(0.45f, 0.08f, 4);
        var b = Buffer(0.45f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            b[i] = crack[i] * 0.8f * Env(t, 0.0005f, 0.03f) + boom[i] * 3f * Env(t, 0.002f, 0.12f);
        }
        return b;
    }

    static float[] Cash()
    {
        var b = Buffer(0.5f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var first = Sine(t * 1318.5f) * Env(t, 0.002f, 0.08f);
            // The second note runs on its own clock from 0.08 s, so it starts at phase zero with a
            // fresh attack; the guard keeps negative times out of Env.
            var second = t > 0.08f ? Sine((t - 0.08f) * 1975.5f) * Env(t - 0.08f, 0.002f, 0.18f) : 0f;
            b[i] = (first + second) * 0.4f;
        }
        return b;
    }

    static float[] Pickup()
    {
        var notes = new[] { 523.25f, 659.25f, 783.99f, 1046.5f };
        var b = Buffer(0.4f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            // Notes change every 0.06 s: t = 0.13 gives n = 2 and local = 0.01. The cap holds the
            // last note from 0.18 s to the end and keeps the index inside notes.
            var n = Math.Min(3, (int)(t / 0.06f));
            var local = t - n * 0.06f;
            b[i] = (Square(t * notes[n]) * 0.15f + Sine(t * notes[n]) * 0.2f) * Env(local, 0.003f, n == 3 ? 0.15f : 0.05f);
        }
        return b;
    }

    static float[] Click()
    {
        var b = Buffer(0.05f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            b[i] = Sine(t * 1800f) * 0.45f * Env(t, 0.0008f, 0.008f);
        }
        return b;
    }

    static float[] Tick()
    {
        // One tick a second, as a loop the revive countdown plays under its numbers.
        var b = Buffer(1f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            b[i] = (Sine(t * 1200f) * 0.5f + Sine(t * 2400f) * 0.15f) * Env(t, 0.0008f, 0.02f);
        }
        return b;
    }

    static float[] Count()
    {
        // Coins rattling in, looped while the win screen counts.
        var b = Buffer(0.5f);
        var pitches = new[] { 1760f, 2093f, 1975.5f, 2349.3f, 1864.7f };
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var n = (int)(t / 0.1f);
            var local = t - n * 0.1f;
            // Five slots of 0.1 s fill the buffer, one per pitch; the modulo would repeat the
            // pitches if the buffer were made longer.
            b[i] = Sine(t * pitches[n % pitches.Length]) * 0.3f * Env(local, 0.002f, 0.03f);
        }
        return b;
    }

    static float[] WinSting()
    {
        var notes = new[] { 523.25f, 659.25f, 783.99f, 1046.5f };
        var b = Buffer(1.4f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var v = 0f;
            for (var n = 0; n < notes.Length; n++)
            {
                var start = n * 0.12f;
                // Notes enter 0.12 s apart and earlier ones keep ringing, so they add up to a
                // chord, unlike Pickup, where a new note replaces the last.
                if (t < start) continue;
                var local = t - start;
                var hold = n == notes.Length - 1 ? 0.5f : 0.12f;
                v += (Square(t * notes[n]) * 0.1f + Sine(t * notes[n] * 0.5f) * 0.15f) * Env(local, 0.005f, hold);
            }
            b[i] = v;
        }
        return b;
    }

    static float[] Fail()
    {
        var notes = new[] { 392f, 369.99f, 349.23f, 261.63f };
        var b = Buffer(1.3f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            // The fourth note starts at 0.6 s and takes the remaining 0.7 s, hence its longer
            // decay below.
            var n = Math.Min(3, (int)(t / 0.2f));
            var local = t - n * 0.2f;
            b[i] = (Square(t * notes[n]) * 0.12f + Sine(t * notes[n] * 0.5f) * 0.2f) * Env(local, 0.01f, n == 3 ? 0.4f : 0.15f);
        }
        return b;
    }
}

/// <summary>Writes 16-bit mono PCM WAV files.</summary>
internal static class Wav
{
    public static void Save(string path, float[] samples, int rate)
    {
        // Leave headroom and soften the last milliseconds, so a loop or a cut never clicks.
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        // Only turns loud sounds down: a peak of 1.78 gives a gain of 0.5, while a peak of 0.89 or
        // less is left alone.
        var gain = peak > 0.89f ? 0.89f / peak : 1f;
        // About 5 ms, 110 samples at 22050 Hz, or the whole sound if it is shorter.
        var fade = Math.Min(samples.Length, rate / 200);
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 36 bytes of remaining header plus two
        // per sample. The header fields must keep this order and width.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        // Bytes per second, then bytes per sample frame; both follow from 16-bit mono and must
        // change with the format.
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i] * gain;
            var left = samples.Length - i;
            // The last sample has left = 1, so it is scaled to 1/110 with a full fade, close to
            // silence.
            if (left < fade) s *= left / (float)fade;
            w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue));
        }
    }
}
