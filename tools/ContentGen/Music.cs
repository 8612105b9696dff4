namespace ContentGen;

/// <summary>
/// The level music: a quiet, sneaking loop of 16 beats at 100 beats a minute in A minor — a
/// walking bass, a muted arpeggio and soft hats — that ends where it begins, so it loops seamlessly.
/// </summary>
internal static class Music
{
    const float Bpm = 100f;

    public static float[] Loop(int rate)
    {
        var beat = 60f / Bpm;
        var length = (int)(16 * beat * rate);
        var b = new float[length];
        // Chords of four bars: Am, F, C, E.
        var roots = new[] { 110f, 87.31f, 130.81f, 82.41f };
        var arps = new[]
        {
            new[] { 220f, 261.63f, 329.63f, 261.63f },
            new[] { 174.61f, 220f, 261.63f, 220f },
            new[] { 261.63f, 329.63f, 392f, 329.63f },
            new[] { 164.81f, 207.65f, 246.94f, 207.65f },
        };
        var rng = new System.Random(7);
        var noise = new float[length];
        for (var i = 0; i < length; i++) noise[i] = (float)(rng.NextDouble() * 2 - 1);

        for (var i = 0; i < length; i++)
        {
            var t = i / (float)rate;
            var beatPos = t / beat;
            var bar = (int)(beatPos / 4) % 4;
            var inBeat = beatPos - MathF.Floor(beatPos);
            var eighth = beatPos * 2f;
            var inEighth = eighth - MathF.Floor(eighth);

            // Bass on every beat, a fifth up on the off-beats of bars' last beats.
            var bassF = roots[bar] * (((int)beatPos % 4 == 3 && inBeat > 0.5f) ? 1.5f : 1f);
            var bass = Tri(t * bassF) * 0.32f * MathF.Exp(-inBeat * 2.5f);

            var note = arps[bar][(int)eighth % 4];
            var arp = (Pulse(t * note * 2f, 0.25f) * 0.06f + Sine(t * note * 2f) * 0.05f) * MathF.Exp(-inEighth * 5f);

            var hatOn = (int)eighth % 2 == 1;
            var hat = hatOn ? noise[i] * 0.05f * MathF.Exp(-inEighth * 40f) : 0f;

            b[i] = bass + arp + hat;
        }
        return b;
    }

    static float Sine(float phase) => MathF.Sin(phase * 2f * MathF.PI);

    static float Tri(float phase)
    {
        var p = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    static float Pulse(float phase, float width) => phase - MathF.Floor(phase) < width ? 1f : -1f;
}
