/*
 * Draws small RGBA pictures in memory and writes them as PNG files. Shape's methods build
 * functions that give a point's signed distance in pixels; shapes are combined by wrapping such
 * functions before anything is drawn. Picture evaluates the finished function at pixel centres,
 * turns distance into coverage and blends the colour into one float buffer. Fills land in call
 * order, so later ones cover earlier ones. SavePng only reads the buffer, so a saved picture can
 * still be copied onto another.
 */
using System.IO.Compression;

namespace ContentGen;

/// <summary>An RGBA picture drawn from shapes given by signed distance (negative inside), anti-aliased over one pixel.</summary>
internal sealed class Picture
{
    /// <summary>
    /// Four floats a pixel in the order R, G, B, A, row by row from the top. Colours are not
    /// multiplied by alpha, and a new picture is fully transparent.
    /// </summary>
    readonly float[] px;

    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public readonly record struct Rgba(float R, float G, float B, float A = 1f)
    {
        /// <summary>
        /// Reads six hex digits without a leading '#'; alpha is given apart. "FF6B6B" gives R = 255
        /// / 255 = 1 and G = B = 107 / 255, about 0.42.
        /// </summary>
        public static Rgba Hex(string hex, float a = 1f) => new(
            Convert.ToInt32(hex.Substring(0, 2), 16) / 255f,
            Convert.ToInt32(hex.Substring(2, 2), 16) / 255f,
            Convert.ToInt32(hex.Substring(4, 2), 16) / 255f, a);
    }

    /// <summary>Paints <paramref name="color"/> over every pixel by the coverage of the shape whose distance is <paramref name="sdf"/>.</summary>
    public void Fill(Func<float, float, float> sdf, Rgba color) => Fill(sdf, (_, _) => color);

    public void Fill(Func<float, float, float> sdf, Func<float, float, Rgba> colorAt)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var cx = x + 0.5f;
            var cy = y + 0.5f;
            // A distance of 0 gives half coverage, -0.5 or less gives full and 0.5 or more gives
            // none; 0.2 gives 0.3. The edge is one pixel wide only while the distance is measured
            // in pixels.
            var cover = Math.Clamp(0.5f - sdf(cx, cy), 0f, 1f);
            if (cover <= 0) continue;
            var c = colorAt(cx, cy);
            Blend(x, y, c, c.A * cover);
        }
    }

    /// <summary>Cuts the shape out of what is drawn (makes it transparent).</summary>
    public void Erase(Func<float, float, float> sdf)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var cover = Math.Clamp(0.5f - sdf(x + 0.5f, y + 0.5f), 0f, 1f);
            // Scaling alpha alone is enough: Blend weights the old colour by its alpha, so a fully
            // erased pixel does not tint later paint.
            px[(y * Width + x) * 4 + 3] *= 1f - cover;
        }
    }

    /// <summary>
    /// Lays c over the pixel with alpha a; c.A is ignored, so callers multiply it in first. White
    /// at a = 0.5 over opaque black gives oa = 0.5 + 1 * 0.5 = 1 and a grey of 0.5. Coordinates are
    /// not checked here.
    /// </summary>
    internal void Blend(int x, int y, Rgba c, float a)
    {
        var i = (y * Width + x) * 4;
        var da = px[i + 3];
        var oa = a + da * (1f - a);
        // Nothing on either side: leaving here avoids dividing by zero below.
        if (oa <= 0) return;
        px[i] = (c.R * a + px[i] * da * (1f - a)) / oa;
        px[i + 1] = (c.G * a + px[i + 1] * da * (1f - a)) / oa;
        px[i + 2] = (c.B * a + px[i + 2] * da * (1f - a)) / oa;
        px[i + 3] = oa;
    }

    /// <summary>Copies this picture, fitted into a <paramref name="box"/>-pixel square, over <paramref name="sheet"/> at a corner.</summary>
    public void DrawOnto(Picture sheet, int ox, int oy, int box)
    {
        // The longer side fills the box and the nearest source pixel is taken. A 640 x 112 picture
        // in a box of 96 has scale 6.67, so it covers 17 rows at the top and leaves the rest
        // untouched.
        var scale = MathF.Max(Width, Height) / (float)box;
        for (var y = 0; y < box; y++)
        for (var x = 0; x < box; x++)
        {
            var sx = (int)(x * scale);
            var sy = (int)(y * scale);
            if (sx >= Width || sy >= Height || ox + x >= sheet.Width || oy + y >= sheet.Height) continue;
            var i = (sy * Width + sx) * 4;
            sheet.Blend(ox + x, oy + y, new Rgba(px[i], px[i + 1], px[i + 2]), px[i + 3]);
        }
    }

    /// <summary>
    /// The path must name a folder as well as a file, since the folder is created first. An
    /// existing file is overwritten.
    /// </summary>
    public void SavePng(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var raw = new MemoryStream();
        for (var y = 0; y < Height; y++)
        {
            // Each PNG row starts with its filter type; 0 means the bytes follow unfiltered.
            raw.WriteByte(0);
            for (var x = 0; x < Width * 4; x++) raw.WriteByte((byte)Math.Clamp((int)MathF.Round(px[y * Width * 4 + x] * 255f), 0, 255));
        }
        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, because that writes its last
        // block and checksum; the final argument keeps packed open.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, true)) raw.WriteTo(z);

        using var file = File.Create(path);
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BigEndian(header, 0, (uint)Width);
        BigEndian(header, 4, (uint)Height);
        // Eight bits a channel, then colour type 6, RGBA. The last three bytes stay 0: standard
        // compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    /// <summary>
    /// The length counts only the data, while the checksum covers the type and the data.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc(typed));
        s.Write(crc);
    }

    /// <summary>
    /// PNG stores numbers with the high byte first: 640 becomes 0, 0, 2, 128.
    /// </summary>
    static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    static uint Crc(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}

/// <summary>Signed distances of simple shapes, in pixels (negative inside).</summary>
internal static class Shape
{
    public static Func<float, float, float> Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>
    /// The radius r is the middle of the band: r = 42 with width 6 covers radii 39 to 45.
    /// </summary>
    public static Func<float, float, float> Ring(float cx, float cy, float r, float width) =>
        (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - width / 2f;

    /// <summary>
    /// Symmetry folds the point into one quadrant, where px and py measure from the centre of the
    /// corner's circle. The radius must not exceed half the shorter side.
    /// </summary>
    public static Func<float, float, float> RoundRect(float x0, float y0, float x1, float y1, float radius) => (x, y) =>
    {
        var hx = (x1 - x0) / 2f;
        var hy = (y1 - y0) / 2f;
        var px = MathF.Abs(x - (x0 + x1) / 2f) - hx + radius;
        var py = MathF.Abs(y - (y0 + y1) / 2f) - hy + radius;
        var outside = MathF.Sqrt(MathF.Max(px, 0) * MathF.Max(px, 0) + MathF.Max(py, 0) * MathF.Max(py, 0));
        return outside + MathF.Min(MathF.Max(px, py), 0f) - radius;
    };

    /// <summary>
    /// A line with round ends: t is the nearest point along it, held between the two ends. The ends
    /// must differ, or the division is 0 / 0.
    /// </summary>
    public static Func<float, float, float> Segment(float ax, float ay, float bx, float by, float width) => (x, y) =>
    {
        var dx = bx - ax;
        var dy = by - ay;
        var t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        var qx = ax + dx * t - x;
        var qy = ay + dy * t - y;
        return MathF.Sqrt(qx * qx + qy * qy) - width / 2f;
    };

    public static Func<float, float, float> Polygon(params (float X, float Y)[] pts) => (x, y) =>
    {
        var d = float.MaxValue;
        var inside = false;
        // Starting j at the last point includes the closing edge, so callers need not repeat the
        // first point.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var (ax, ay) = pts[j];
            var (bx, by) = pts[i];
            var ex = bx - ax;
            var ey = by - ay;
            var t = Math.Clamp(((x - ax) * ex + (y - ay) * ey) / (ex * ex + ey * ey), 0f, 1f);
            var qx = ax + ex * t - x;
            var qy = ay + ey * t - y;
            d = MathF.Min(d, qx * qx + qy * qy);
            // Each edge crossed to the right of the point flips inside, so either winding works. A
            // horizontal edge fails the first test, which keeps by - ay from being zero.
            if ((ay > y) != (by > y) && x < (bx - ax) * (y - ay) / (by - ay) + ax) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    };

    /// <summary>An arc of a ring from angle <paramref name="from"/> to <paramref name="to"/> (degrees, 0 right, clockwise on screen).</summary>
    public static Func<float, float, float> Arc(float cx, float cy, float r, float width, float from, float to) => (x, y) =>
    {
        var a = MathF.Atan2(y - cy, x - cx) * 180f / MathF.PI;
        if (a < 0) a += 360f;
        // When from is greater than to, the arc passes through 0: 305 to 55 spans 110 degrees.
        var inArc = from <= to ? a >= from && a <= to : a >= from || a <= to;
        var ring = MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - width / 2f;
        if (inArc) return ring;
        float End(float deg)
        {
            var ex = cx + r * MathF.Cos(deg * MathF.PI / 180f);
            var ey = cy + r * MathF.Sin(deg * MathF.PI / 180f);
            return MathF.Sqrt((x - ex) * (x - ex) + (y - ey) * (y - ey)) - width / 2f;
        }
        // Beyond the arc's angles the nearer end disc decides, which gives round caps.
        return MathF.Min(End(from), End(to));
    };

    public static Func<float, float, float> Union(params Func<float, float, float>[] shapes) => (x, y) =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(x, y));
        return d;
    };

    /// <summary>
    /// Negating b swaps its inside and outside, so the result is negative only inside a and outside
    /// b.
    /// </summary>
    public static Func<float, float, float> Subtract(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
}
