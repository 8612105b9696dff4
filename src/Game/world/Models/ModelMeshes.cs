using Host;

namespace World.Models;

/// <summary>
/// The meshes of <see cref="ModelKind"/>. Most are white or grey, so the material's colour
/// gives them their hue (a key in its colour, cash in green) and the greys give the shading.
/// </summary>
public static class ModelMeshes
{
    static readonly Color White = Color.White;
    static readonly Color Shade = new(0.72f, 0.72f, 0.72f);
    static readonly Color Dark = new(0.45f, 0.45f, 0.45f);

    /// <summary>A new mesh of the model.</summary>
    public static Mesh Build(ModelKind kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case ModelKind.Key: Key(b); break;
            case ModelKind.Heart: Heart(b); break;
            case ModelKind.CashNotes: CashNotes(b); break;
            case ModelKind.CoinStack: CoinStack(b); break;
            case ModelKind.PinPad: PinPad(b); break;
            case ModelKind.HazardPlate: HazardPlate(b); break;
        }
        return b.Build(kind.ToString());
    }

    // About 0.7 tall, standing on y = 0 with its bow on top.
    static void Key(MeshBuilder b)
    {
        const float d = 0.08f;
        b.Ring(new Vec3(0, 0.52f, 0), 0.085f, 0.18f, d, 20, White);
        b.Box(new Vec3(-0.035f, 0.02f, -d * 0.5f), new Vec3(0.035f, 0.35f, d * 0.5f), White);
        b.Box(new Vec3(0.035f, 0.02f, -d * 0.45f), new Vec3(0.15f, 0.09f, d * 0.45f), Shade);
        b.Box(new Vec3(0.035f, 0.14f, -d * 0.45f), new Vec3(0.12f, 0.2f, d * 0.45f), Shade);
    }

    // The classic heart curve, about 0.6 wide, standing on y = 0.
    static void Heart(MeshBuilder b)
    {
        const int n = 48;
        const float scale = 0.6f / 34f;
        var outline = new List<Vec2>(n);
        for (var i = 0; i < n; i++)
        {
            // Run the curve anticlockwise, starting at the dip on top.
            var t = -i * MathF.Tau / n;
            var s = MathF.Sin(t);
            var x = 16f * s * s * s;
            var y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            outline.Add(new Vec2(x, y + 17f) * scale);
        }
        b.Extrude(outline, new Vec2(0, 17f * scale), 0.14f, 0.06f, White);
    }

    // Three notes in a loose pile with a light band round the middle, about 0.6 by 0.3.
    static void CashNotes(MeshBuilder b)
    {
        var yaws = new[] { 0f, 9f, -6f };
        for (var i = 0; i < yaws.Length; i++)
        {
            var y = 0.02f + i * 0.045f;
            b.TurnedBox(new Vec3(0, y, 0), new Vec3(0.62f, 0.04f, 0.3f), yaws[i], i % 2 == 0 ? Shade : Dark);
        }
        // The band and the mark printed on the top note.
        b.TurnedBox(new Vec3(0, 0.075f, 0), new Vec3(0.12f, 0.16f, 0.32f), -6f, White);
        b.TurnedBox(new Vec3(0.2f, 0.135f, 0), new Vec3(0.08f, 0.012f, 0.08f), -6f, White);
        b.TurnedBox(new Vec3(-0.2f, 0.135f, 0), new Vec3(0.08f, 0.012f, 0.08f), -6f, White);
    }

    // A tall and a short pile of coins, alternately bright and shaded.
    static void CoinStack(MeshBuilder b)
    {
        for (var i = 0; i < 6; i++)
            b.Cylinder(new Vec3(-0.12f, i * 0.05f, 0), 0.13f, 0.045f, 18, i % 2 == 0 ? White : Shade);
        for (var i = 0; i < 3; i++)
            b.Cylinder(new Vec3(0.16f, i * 0.05f, 0.05f), 0.13f, 0.045f, 18, i % 2 == 0 ? Shade : White);
    }

    // A dark plate with twelve light keys and a green screen strip, facing +z, 0.3 wide.
    static void PinPad(MeshBuilder b)
    {
        b.Box(new Vec3(-0.15f, 0, -0.03f), new Vec3(0.15f, 0.42f, 0.03f), new Color(0.18f, 0.2f, 0.24f));
        b.Box(new Vec3(-0.11f, 0.33f, 0.03f), new Vec3(0.11f, 0.39f, 0.045f), new Color(0.3f, 0.9f, 0.5f));
        for (var row = 0; row < 4; row++)
        for (var col = 0; col < 3; col++)
        {
            var x = -0.08f + col * 0.08f;
            var y = 0.05f + row * 0.07f;
            var key = row == 0 && col == 2 ? new Color(0.95f, 0.3f, 0.25f) : row == 0 && col == 0 ? new Color(0.3f, 0.85f, 0.35f) : new Color(0.85f, 0.86f, 0.9f);
            b.Box(new Vec3(x - 0.028f, y, 0.03f), new Vec3(x + 0.028f, y + 0.05f, 0.05f), key);
        }
    }

    // A 1 by 1 plate, 0.04 thick, yellow and black stripes round a grey middle.
    static void HazardPlate(MeshBuilder b)
    {
        var yellow = new Color(0.95f, 0.78f, 0.1f);
        var black = new Color(0.12f, 0.12f, 0.12f);
        b.Box(new Vec3(-0.4f, 0, -0.4f), new Vec3(0.4f, 0.04f, 0.4f), new Color(0.35f, 0.37f, 0.4f));
        const int stripes = 8;
        for (var side = 0; side < 4; side++)
        for (var i = 0; i < stripes; i++)
        {
            var from = -0.5f + i / (float)stripes;
            var to = from + 1f / stripes;
            var color = (i + side) % 2 == 0 ? yellow : black;
            var (min, max) = side switch
            {
                0 => (new Vec3(from, 0, 0.4f), new Vec3(to, 0.045f, 0.5f)),
                1 => (new Vec3(from, 0, -0.5f), new Vec3(to, 0.045f, -0.4f)),
                2 => (new Vec3(0.4f, 0, from), new Vec3(0.5f, 0.045f, to)),
                _ => (new Vec3(-0.5f, 0, from), new Vec3(-0.4f, 0.045f, to)),
            };
            // Corners are covered by the first two sides.
            if (side >= 2) { min.Z = Math.Max(min.Z, -0.4f); max.Z = Math.Min(max.Z, 0.4f); if (max.Z <= min.Z) continue; }
            b.Box(min, max, color);
        }
    }
}
