using Host;

namespace Desktop.Window;

/// <summary>
/// A small simulation for the particle effects of the scene: each play starts with a burst
/// around the node and keeps emitting at the effect's rate while it plays; particles fly out,
/// sink a little and fade. Drawn as small quads facing the camera in the effect's colour.
/// </summary>
internal sealed class ParticleEmitters
{
    const int Capacity = 96;
    const int Burst = 14;

    sealed class Emitter
    {
        public readonly Vec3[] Position = new Vec3[Capacity];
        public readonly Vec3[] Velocity = new Vec3[Capacity];
        public readonly float[] Age = new float[Capacity];
        public readonly float[] Life = new float[Capacity];
        public readonly float[] Size = new float[Capacity];
        public int Count;
        public int PlayCount;
        public float Owed;
        public long SeenFrame;
    }

    readonly Dictionary<ParticleEffect, Emitter> emitters = new(ReferenceEqualityComparer.Instance);
    readonly List<ParticleEffect> gone = new();
    // Looks only: the game's own random source stays untouched by what the window draws.
    readonly Random random = new(12345);
    long frame;

    public void Update(RenderModel model, float deltaTime)
    {
        frame++;
        foreach (var effect in model.ParticleEffects)
        {
            if (!emitters.TryGetValue(effect, out var e))
            {
                e = new Emitter { PlayCount = effect.PlayCount };
                emitters.Add(effect, e);
            }
            e.SeenFrame = frame;
            var origin = effect.Node.Position;
            if (effect.PlayCount != e.PlayCount)
            {
                e.PlayCount = effect.PlayCount;
                for (var i = 0; i < Burst; i++) Spawn(e, origin, 1.6f);
            }
            if (effect.IsPlaying)
            {
                e.Owed += effect.rate * deltaTime;
                while (e.Owed >= 1f)
                {
                    e.Owed -= 1f;
                    Spawn(e, origin, 1f);
                }
            }
            else e.Owed = 0;
        }

        foreach (var (effect, e) in emitters)
        {
            Step(e, deltaTime);
            if (e.SeenFrame != frame && e.Count == 0) gone.Add(effect);
        }
        foreach (var effect in gone) emitters.Remove(effect);
        gone.Clear();
    }

    public void Draw(in ViewTransform view)
    {
        Immediate.Texture(0);
        foreach (var (effect, e) in emitters)
        {
            var color = effect.color;
            for (var i = 0; i < e.Count; i++)
            {
                var fade = 1f - e.Age[i] / e.Life[i];
                var half = e.Size[i] * (0.5f + 0.5f * fade);
                var right = view.Right * half;
                var up = view.Up * half;
                var p = e.Position[i];
                Immediate.Quad(p - right - up, Vec2.Zero, p + right - up, Vec2.UnitX, p + right + up, Vec2.One, p - right + up, Vec2.UnitY,
                    color with { A = color.A * fade });
            }
        }
    }

    void Spawn(Emitter e, Vec3 origin, float speedScale)
    {
        if (e.Count == Capacity) return;
        var i = e.Count++;
        var dir = RandomDirection();
        e.Position[i] = origin + dir * 0.05f;
        e.Velocity[i] = dir * (1.2f + 1.6f * (float)random.NextDouble()) * speedScale;
        e.Age[i] = 0;
        e.Life[i] = 0.35f + 0.4f * (float)random.NextDouble();
        e.Size[i] = 0.05f + 0.06f * (float)random.NextDouble();
    }

    static void Step(Emitter e, float dt)
    {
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
            e.Velocity[i] = e.Velocity[i] * (1f - 2.5f * dt) + new Vec3(0, -1.5f * dt, 0);
            e.Position[i] += e.Velocity[i] * dt;
        }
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
}
