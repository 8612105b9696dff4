using static ContentGen.Shape;
using Rgba = ContentGen.Picture.Rgba;

namespace ContentGen;

/// <summary>
/// The signs guards show of their detection: "?" and "!" dark on a white badge, which the game
/// tints, and the soft glow behind the sign at the screen's edge.
/// </summary>
internal static class MarkPictures
{
    static readonly Rgba White = new(1, 1, 1);
    static readonly Rgba Rim = new(0.55f, 0.55f, 0.55f);
    static readonly Rgba Ink = new(0.12f, 0.12f, 0.14f);

    public static void Write(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "pictures", "marks");
        Badge(Union(
            Polygon((55, 30), (73, 30), (68, 80), (60, 80)),
            Circle(64, 30, 9),
            Circle(64, 97, 8.5f))).SavePng(Path.Combine(dir, "alarm.png"));
        // The hook of "?" runs from the left over the top and round to the lower right, then the stem drops to the dot.
        Badge(Union(
            Arc(64, 48, 20, 14, 180, 60),
            Segment(74, 65.3f, 64, 78, 14),
            Circle(64, 97, 8.5f))).SavePng(Path.Combine(dir, "question.png"));
        Glow().SavePng(Path.Combine(dir, "glow.png"));
    }

    static Picture Badge(Func<float, float, float> sign)
    {
        var p = new Picture(128, 128);
        p.Fill(Circle(64, 64, 59), Rim);
        p.Fill(Circle(64, 64, 51), White);
        p.Fill(sign, Ink);
        return p;
    }

    static Picture Glow()
    {
        var p = new Picture(64, 64);
        p.Fill(Circle(32, 32, 32), (x, y) =>
        {
            var d = MathF.Sqrt((x - 32) * (x - 32) + (y - 32) * (y - 32)) / 32f;
            return White with { A = MathF.Pow(MathF.Max(0f, 1f - d), 1.6f) };
        });
        return p;
    }
}
