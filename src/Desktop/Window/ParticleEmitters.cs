using Host;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>
/// A small simulation for the particle effects of the scene: each play starts with a burst and
/// keeps emitting at the effect's rate while it plays; how particles fly, grow and fade is the
/// effect's preset. Drawn as soft dots facing the camera (sparks as streaks along their flight)
/// in the effect's colour.
/// </summary>
internal sealed class ParticleEmitters : IDisposable
{
    const int Capacity = 160;

    // What a preset does with its particles; speeds and sizes are scaled by the effect's own factors.
    readonly record struct Profile(
        int Burst, float Spread, float MinSpeed, float MaxSpeed, float MinLife, float MaxLife,
        float MinSize, float MaxSize, float Grow, float Drag, float Lift, float Stretch, float Opacity);

    static readonly Profile BurstProfile = new(14, 2f, 1.2f, 2.8f, 0.35f, 0.75f, 0.05f, 0.11f, -0.5f, 2.5f, -1.5f, 0f, 1f);
    static readonly Profile SteamProfile = new(6, 0.28f, 3.2f, 4.6f, 0.8f, 1.3f, 0.14f, 0.24f, 3.2f, 1.6f, 0.9f, 0f, 0.55f);
    static readonly Profile SparksProfile = new(18, 0.9f, 2.8f, 6f, 0.3f, 0.65f, 0.014f, 0.022f, 0f, 0.6f, -9.8f, 0.07f, 1f);
    static readonly Profile GlowProfile = new(4, 2f, 0.02f, 0.12f, 0.7f, 1.1f, 0.22f, 0.34f, 0.4f, 0.5f, 0f, 0f, 0.45f);

    sealed class Emitter
    {
        public readonly Vec3[] Position = new Vec3[Capacity];
        public readonly Vec3[] Velocity = new Vec3[Capacity];
        public readonly float[] Age = new float[Capacity];
        public readonly float[] Life = new float[Capacity];
        public readonly float[] Size = new float[Capacity];
        public int Count;
        public int PlayCount;
        public int ClearCount;
        public float Owed;
        public long SeenFrame;
        public ParticlePreset Preset;
    }

    readonly Dictionary<ParticleEffect, Emitter> emitters = new(ReferenceEqualityComparer.Instance);
    readonly List<ParticleEffect> gone = new();
    // Looks only: the game's own random source stays untouched by what the window draws.
    readonly Random random = new(12345);
    Texture2D dot;
    long frame;

    static ref readonly Profile ProfileOf(ParticlePreset preset)
    {
        switch (preset)
        {
            case ParticlePreset.Steam: return ref SteamProfile;
            case ParticlePreset.Sparks: return ref SparksProfile;
            case ParticlePreset.Glow: return ref GlowProfile;
            default: return ref BurstProfile;
        }
    }

    public void Update(RenderModel model, float deltaTime)
    {
        frame++;
        foreach (var effect in model.ParticleEffects)
        {
            if (!emitters.TryGetValue(effect, out var e))
            {
                e = new Emitter { PlayCount = effect.PlayCount, ClearCount = effect.ClearCount };
                emitters.Add(effect, e);
            }
            e.SeenFrame = frame;
            e.Preset = effect.preset;
            if (effect.ClearCount != e.ClearCount)
            {
                e.ClearCount = effect.ClearCount;
                e.Count = 0;
            }
            ref readonly var profile = ref ProfileOf(effect.preset);
            var origin = effect.Node.Position;
            var axis = effect.Node.Up;
            if (effect.PlayCount != e.PlayCount)
            {
                e.PlayCount = effect.PlayCount;
                for (var i = 0; i < profile.Burst; i++) Spawn(e, profile, effect, origin, axis, 1.3f);
            }
            if (effect.IsPlaying)
            {
                e.Owed += MathF.Max(0f, effect.rate) * deltaTime;
                while (e.Owed >= 1f)
                {
                    e.Owed -= 1f;
                    Spawn(e, profile, effect, origin, axis, 1f);
                }
            }
            else e.Owed = 0;
        }

        foreach (var (effect, e) in emitters)
        {
            Step(e, ProfileOf(e.Preset), deltaTime);
            if (e.SeenFrame != frame && e.Count == 0) gone.Add(effect);
        }
        foreach (var effect in gone) emitters.Remove(effect);
        gone.Clear();
    }

    public void Draw(in ViewTransform view)
    {
        if (emitters.Count == 0) return;
        if (dot.Id == 0) dot = SoftDot();
        foreach (var (effect, e) in emitters)
        {
            ref readonly var profile = ref ProfileOf(e.Preset);
            // Streaks are solid, so thin sparks stay bright; puffs are soft dots.
            Immediate.Texture(profile.Stretch > 0 ? 0 : dot.Id);
            var color = effect.color;
            for (var i = 0; i < e.Count; i++)
            {
                var t = e.Age[i] / e.Life[i];
                var fade = 1f - t;
                var half = MathF.Max(0.005f, e.Size[i] * (1f + profile.Grow * t));
                var p = e.Position[i];
                var c = color;
                // Sparks leave white-hot and cool to the effect's colour; the rest thin out as they age.
                if (e.Preset == ParticlePreset.Sparks) c = Lerp(Host.Color.White, color, MathF.Min(1f, t * 1.6f));
                var alpha = c.A * profile.Opacity * (e.Preset == ParticlePreset.Glow ? MathF.Sin(MathF.PI * t) : fade);
                c = c with { A = alpha };
                if (profile.Stretch > 0)
                {
                    // A streak: long along the flight as seen from the camera, thin across it.
                    var along = e.Velocity[i] * profile.Stretch;
                    var across = Vec3.Cross(along, p - view.Position);
                    if (across.LengthSquared() < 1e-10f) across = view.Right;
                    across = Vec3.Normalize(across) * half;
                    Immediate.Quad(p - along - across, Vec2.Zero, p + along - across, Vec2.UnitX, p + along + across, Vec2.One, p - along + across, Vec2.UnitY, c);
                    continue;
                }
                var right = view.Right * half;
                var up = view.Up * half;
                Immediate.Quad(p - right - up, Vec2.Zero, p + right - up, Vec2.UnitX, p + right + up, Vec2.One, p - right + up, Vec2.UnitY, c);
            }
        }
        Immediate.Texture(0);
    }

    void Spawn(Emitter e, in Profile profile, ParticleEffect effect, Vec3 origin, Vec3 axis, float speedScale)
    {
        if (e.Count == Capacity) return;
        var i = e.Count++;
        var dir = profile.Spread >= 2f ? RandomDirection() : Cone(axis, profile.Spread);
        var speed = Range(profile.MinSpeed, profile.MaxSpeed) * speedScale * MathF.Max(0f, effect.speed);
        e.Position[i] = origin + dir * 0.05f;
        e.Velocity[i] = dir * speed;
        e.Age[i] = 0;
        e.Life[i] = Range(profile.MinLife, profile.MaxLife);
        e.Size[i] = Range(profile.MinSize, profile.MaxSize) * MathF.Max(0f, effect.size);
    }

    static void Step(Emitter e, in Profile profile, float dt)
    {
        var drag = MathF.Max(0f, 1f - profile.Drag * dt);
        var lift = new Vec3(0, profile.Lift * dt, 0);
        for (var i = 0; i < e.Count; i++)
        {
            e.Age[i] += dt;
            if (e.Age[i] >= e.Life[i])
            {
                // Swap the last living particle into the dead one's place.
                var last = --e.Count;
                e.Position[i] = e.Position[last];
                e.Velocity[i] = e.Velocity[last];
                e.Age[i] = e.Age[last];
                e.Life[i] = e.Life[last];
                e.Size[i] = e.Size[last];
                i--;
                continue;
            }
            e.Velocity[i] = e.Velocity[i] * drag + lift;
            e.Position[i] += e.Velocity[i] * dt;
        }
    }

    // A direction within `spread` (roughly the tangent of the half-angle) of the axis.
    Vec3 Cone(Vec3 axis, float spread)
    {
        var v = axis + RandomDirection() * spread * (float)random.NextDouble();
        return v.LengthSquared() > 1e-8f ? Vec3.Normalize(v) : axis;
    }

    Vec3 RandomDirection()
    {
        while (true)
        {
            var v = new Vec3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            var l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    float Range(float min, float max) => min + (max - min) * (float)random.NextDouble();

    static Host.Color Lerp(Host.Color a, Host.Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    // A white dot whose alpha falls off from the middle, so particles read as puffs, not squares.
    static Texture2D SoftDot()
    {
        var image = Rl.GenImageGradientRadial(32, 32, 0.1f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        if (dot.Id != 0) Rl.UnloadTexture(dot);
    }
}
