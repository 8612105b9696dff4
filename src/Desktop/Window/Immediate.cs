using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// Quads and triangles through the graphics layer's batch, drawn with its own shader (texture
/// times vertex colour) under whatever matrices are in force: world units in the 3D pass,
/// window pixels in the 2D pass. Culling is off while they are drawn, so corner order is free.
/// </summary>
internal static class Immediate
{
    /// <summary>Picks the texture of the next shapes; 0 for a plain colour.</summary>
    public static void Texture(uint id) => Rlgl.SetTexture(id == 0 ? Rlgl.GetTextureIdDefault() : id);

    public static void Quad(Vec3 a, Vec2 uvA, Vec3 b, Vec2 uvB, Vec3 c, Vec2 uvC, Vec3 d, Vec2 uvD, Host.Color color)
    {
        Rlgl.Begin(DrawMode.Quads);
        Color(color);
        Vertex(a, uvA);
        Vertex(b, uvB);
        Vertex(c, uvC);
        Vertex(d, uvD);
        Rlgl.End();
    }

    // A triangle goes as a quad with its last corner doubled: starting a triangle batch would drop
    // the texture set for the quads before it, and a textured ring would draw as a plain block.
    public static void Triangle(Vec3 a, Vec2 uvA, Vec3 b, Vec2 uvB, Vec3 c, Vec2 uvC, Host.Color color)
    {
        Rlgl.Begin(DrawMode.Quads);
        Color(color);
        Vertex(a, uvA);
        Vertex(b, uvB);
        Vertex(c, uvC);
        Vertex(c, uvC);
        Rlgl.End();
    }

    static void Color(Host.Color c) => Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static void Vertex(Vec3 p, Vec2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
