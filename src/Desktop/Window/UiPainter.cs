/*
 * Turns the UI's draw list into textured quads and triangles. Prepare fills the item list once a
 * frame; DrawWorld and DrawScreen then each walk it and pick their own items, so Prepare must come
 * first. Each item is drawn through a Plane, which turns canvas coordinates, with y going up, into
 * the points of the current pass, so image and text code is shared by both. Text is walked twice:
 * Measure fills the shared line list, then DrawText places the glyphs from it.
 */
using System.Numerics;
using Host;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// Draws the UI's draw list: images as coloured or textured rects with their fill (strips or a
/// pie for radial fills), texts with their size runs in the UI font. Screen items are drawn
/// over the scene in the 2D pass; world items in the 3D pass, in their canvas's plane.
/// </summary>
internal sealed unsafe class UiPainter
{
    /// <summary>
    /// Line height as a multiple of text size: a line of size 20 takes 23 units.
    /// </summary>
    const float LineSpacing = 1.15f;

    /// <summary>
    /// World items use only the transform, screen items only the screen height.
    /// </summary>
    readonly struct Plane
    {
        readonly bool world;
        readonly Matrix4x4 transform;
        readonly float screenHeight;

        public Plane(bool world, Matrix4x4 transform, float screenHeight)
        {
            this.world = world;
            this.transform = transform;
            this.screenHeight = screenHeight;
        }

        // Screen items are pixels from the lower left; the 2D pass counts from the top left.
        public Vec3 Map(float x, float y) => world ? Vec3.Transform(new Vec3(x, y, 0), transform) : new Vec3(x, screenHeight - y, 0);
    }

    readonly List<UiDrawItem> items = new();
    /// <summary>
    /// Scratch for one text item, cleared and refilled by Measure, so it is valid only until the
    /// next text is drawn.
    /// </summary>
    readonly List<(float width, float size)> lines = new();
    readonly UiFont font;
    readonly TextureCache textures;

    public UiPainter(UiFont font, TextureCache textures)
    {
        this.font = font;
        this.textures = textures;
    }

    /// <summary>Takes this frame's draw list from the UI, laid out for the screen as it is now.</summary>
    public void Prepare(GameHost host) => host.Ui.BuildDrawList(items);

    /// <summary>The items of world canvases, inside the 3D pass.</summary>
    public void DrawWorld(GameHost host)
    {
        foreach (var item in items)
            if (item.WorldSpace) Draw(item, new Plane(true, item.Transform, host.Screen.Height));
    }

    /// <summary>The items of screen canvases, over the finished scene.</summary>
    public void DrawScreen(GameHost host)
    {
        // A pie swept clockwise winds its triangles the opposite way to one swept
        // counterclockwise, so culling could drop one of the two.
        Rlgl.DisableBackfaceCulling();
        foreach (var item in items)
            if (!item.WorldSpace) Draw(item, new Plane(false, Matrix4x4.Identity, host.Screen.Height));
        // Batched vertices are drawn with the state in force when the batch is flushed, so flush
        // before culling comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void Draw(in UiDrawItem item, in Plane plane)
    {
        // A see-through layer (a drag area, a faded-out veil) shows nothing, and on a software
        // renderer filling it would still cost every pixel it covers.
        if (item.Color.A <= 0f) return;
        if (item.Kind == UiDrawKind.Text) DrawText(item, plane);
        else DrawImage(item, plane);
    }

    void DrawImage(in UiDrawItem item, in Plane plane)
    {
        // Without a sprite the texture id is 0, which draws the plain colour.
        var texture = item.Sprite != null ? textures.Get(item.Sprite) : default;
        var min = item.Min;
        var max = item.Max;
        if (item.PreserveAspect && texture.Id != 0 && texture.Height > 0)
        {
            var size = max - min;
            var aspect = (float)texture.Width / texture.Height;
            // Fits the picture inside the rect and centres it: a square picture in a 200 by 100
            // rect becomes 100 by 100, with 50 left free on each side.
            var fit = size.X / size.Y > aspect ? new Vec2(size.Y * aspect, size.Y) : new Vec2(size.X, size.X / aspect);
            var centre = (min + max) * 0.5f;
            min = centre - fit * 0.5f;
            max = centre + fit * 0.5f;
        }
        Immediate.Texture(texture.Id);
        var fill = Math.Clamp(item.FillAmount, 0f, 1f);
        // Fills pass the whole rect along with the visible part, so the texture coordinates still
        // refer to the full picture. With x from 0 to 200 and a fill of 0.25, origin 1 shows 150
        // to 200 and any other origin 0 to 50.
        switch (item.FillMethod)
        {
            case UiFillMethod.Horizontal:
                if (item.FillOrigin == 1) Rect(plane, new Vec2(max.X - (max.X - min.X) * fill, min.Y), max, min, max, item.Color);
                else Rect(plane, min, new Vec2(min.X + (max.X - min.X) * fill, max.Y), min, max, item.Color);
                break;
            case UiFillMethod.Vertical:
                // Since y goes up here, origin 1 fills from the top edge down and the others from
                // the bottom up.
                if (item.FillOrigin == 1) Rect(plane, new Vec2(min.X, max.Y - (max.Y - min.Y) * fill), max, min, max, item.Color);
                else Rect(plane, min, new Vec2(max.X, min.Y + (max.Y - min.Y) * fill), min, max, item.Color);
                break;
            case UiFillMethod.Radial360:
                Pie(plane, min, max, item.FillOrigin, item.FillClockwise, fill, item.Color);
                break;
            default:
                Rect(plane, min, max, min, max, item.Color);
                break;
        }
    }

    // A part [a, b] of the picture whose whole rect is [min, max]: the texture is cut, not squeezed.
    static void Rect(in Plane plane, Vec2 a, Vec2 b, Vec2 min, Vec2 max, Host.Color color)
    {
        // A fill of 0 ends up here as an empty part and draws nothing.
        if (b.X <= a.X || b.Y <= a.Y) return;
        Immediate.Quad(
            plane.Map(a.X, b.Y), Uv(a.X, b.Y, min, max),
            plane.Map(a.X, a.Y), Uv(a.X, a.Y, min, max),
            plane.Map(b.X, a.Y), Uv(b.X, a.Y, min, max),
            plane.Map(b.X, b.Y), Uv(b.X, b.Y, min, max), color);
    }

    static void Pie(in Plane plane, Vec2 min, Vec2 max, int origin, bool clockwise, float fill, Host.Color color)
    {
        if (fill <= 0f) return;
        // Angles clockwise from the top; the origin names where the sweep starts.
        var start = origin switch { 1 => 90f, 2 => 0f, 3 => 270f, _ => 180f };
        var sweep = fill * 360f * (clockwise ? 1f : -1f);
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        // One triangle for each 6 degrees at most: a quarter fill sweeps 90 degrees in 15
        // triangles, a full one takes 60.
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / 6f));
        var previous = Edge(start);
        for (var i = 1; i <= steps; i++)
        {
            var point = Edge(start + sweep * i / steps);
            Immediate.Triangle(
                plane.Map(centre.X, centre.Y), Uv(centre.X, centre.Y, min, max),
                plane.Map(previous.X, previous.Y), Uv(previous.X, previous.Y, min, max),
                plane.Map(point.X, point.Y), Uv(point.X, point.Y, min, max), color);
            previous = point;
        }

        Vec2 Edge(float degrees)
        {
            var r = degrees * Angles.Deg2Rad;
            var d = new Vec2(MathF.Sin(r), MathF.Cos(r));
            // Dividing by the larger component pushes the point from the unit circle out to the
            // square around it, so 45 degrees gives (1, 1). Scaling by half the size then lands it
            // on the rect's corner, whatever the rect's shape. Sine and cosine are never both 0,
            // so the divisor isn't either.
            d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return centre + d * half;
        }
    }

    /// <summary>
    /// v is flipped because y goes up while texture rows count down from the top. The small minimum
    /// avoids dividing by zero on a rect without width or height.
    /// </summary>
    static Vec2 Uv(float x, float y, Vec2 min, Vec2 max) =>
        new((x - min.X) / Math.Max(max.X - min.X, 1e-6f), 1f - (y - min.Y) / Math.Max(max.Y - min.Y, 1e-6f));

    void DrawText(in UiDrawItem item, in Plane plane)
    {
        var f = font.Font;
        if (f.BaseSize <= 0 || item.Runs.Count == 0) return;
        // Must run before lines is read; it leaves at least one entry, so lines[0] exists.
        Measure(item);
        var total = 0f;
        foreach (var line in lines) total += line.size * LineSpacing;

        // The top of the text block, with y going up. Centred in 0 to 100, a block 40 high starts
        // at 70 and ends at 30.
        var top = item.VerticalAlignment switch
        {
            UiVerticalAlignment.Top => item.Max.Y,
            UiVerticalAlignment.Bottom => item.Min.Y + total,
            _ => (item.Min.Y + item.Max.Y + total) * 0.5f,
        };
        var lineIndex = 0;
        var lineTop = top;
        var penX = LineStart(item, lines[0].width);
        var baseline = lineTop - Baseline(lines[0].size);
        var padding = f.GlyphPadding;
        var texture = f.Texture;
        Immediate.Texture(texture.Id);

        var runs = item.Runs;
        // Indexing, not foreach: the runs come as an interface, whose enumerator would be allocated every frame.
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var size = run.Size * item.TextScale;
            var scale = size / f.BaseSize;
            var text = run.Text;
            for (var i = 0; i < text.Length; i++)
            {
                var cp = Codepoint(text, ref i);
                if (cp == '\n')
                {
                    // Step down by the height of the line just finished, before the index moves on
                    // to the next one.
                    lineTop -= lines[lineIndex].size * LineSpacing;
                    lineIndex = Math.Min(lineIndex + 1, lines.Count - 1);
                    penX = LineStart(item, lines[lineIndex].width);
                    baseline = lineTop - Baseline(lines[lineIndex].size);
                    continue;
                }
                var g = GlyphOf(f, cp, out var rect, out var glyph);
                // Spaces and tabs draw no quad and only move the pen.
                if (cp != ' ' && cp != '\t' && g >= 0)
                {
                    // The quad and its texture coordinates both grow by the atlas padding, so the
                    // glyph keeps its scale and its soft edge isn't cut off.
                    var x0 = penX + (glyph.OffsetX - padding) * scale;
                    var x1 = x0 + (rect.Width + 2 * padding) * scale;
                    // OffsetY counts down from the top of the line, so taking it from the
                    // baseline's depth gives the glyph's height above the baseline. At raster size
                    // 64, ratio 0.8, OffsetY 10 and text size 32 that is (51.2 - 10) * 0.5 = 20.6,
                    // padding aside. Runs of different sizes on a line thus share one baseline.
                    var yTop = baseline + (font.BaselineRatio * f.BaseSize - glyph.OffsetY + padding) * scale;
                    var yBottom = yTop - (rect.Height + 2 * padding) * scale;
                    var u0 = (rect.X - padding) / texture.Width;
                    var v0 = (rect.Y - padding) / texture.Height;
                    var u1 = (rect.X + rect.Width + padding) / texture.Width;
                    var v1 = (rect.Y + rect.Height + padding) / texture.Height;
                    Immediate.Quad(
                        plane.Map(x0, yTop), new Vec2(u0, v0),
                        plane.Map(x0, yBottom), new Vec2(u0, v1),
                        plane.Map(x1, yBottom), new Vec2(u1, v1),
                        plane.Map(x1, yTop), new Vec2(u1, v0), item.Color);
                }
                penX += Advance(rect, glyph, scale, cp == '\t');
            }
        }
    }

    /// <summary>
    /// Half of the extra line spacing goes above the text: size 20 with ratio 0.8 puts the baseline
    /// 17.5 below the line's top.
    /// </summary>
    float Baseline(float lineSize) => lineSize * (font.BaselineRatio + (LineSpacing - 1f) * 0.5f);

    static float LineStart(in UiDrawItem item, float width) => item.Alignment switch
    {
        UiTextAlignment.Left => item.Min.X,
        UiTextAlignment.Right => item.Max.X - width,
        _ => (item.Min.X + item.Max.X - width) * 0.5f,
    };

    // Line widths and heights (the largest size on each line), one entry per line.
    void Measure(in UiDrawItem item)
    {
        // This walk must step through runs, code points and advances just as DrawText does, or
        // lines would be misaligned and the line index would drift.
        lines.Clear();
        var f = font.Font;
        float width = 0, size = 0;
        var runs = item.Runs;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var s = run.Size * item.TextScale;
            var scale = s / f.BaseSize;
            var text = run.Text;
            for (var i = 0; i < text.Length; i++)
            {
                var cp = Codepoint(text, ref i);
                if (cp == '\n')
                {
                    // The newline's own run counts towards the height, so a blank line keeps the
                    // height of its text size.
                    lines.Add((width, Math.Max(size, s)));
                    width = size = 0;
                    continue;
                }
                size = Math.Max(size, s);
                GlyphOf(f, cp, out var rect, out var glyph);
                width += Advance(rect, glyph, scale, cp == '\t');
            }
        }
        // The last line has no newline to close it. Text that ends in a newline therefore gets a
        // final line of width and height 0.
        lines.Add((width, size));
    }

    /// <summary>
    /// A glyph without an advance of its own moves the pen by its width. A tab counts as four
    /// spaces, because GlyphOf looks it up as a space.
    /// </summary>
    static float Advance(Raylib_cs.Rectangle rect, GlyphInfo glyph, float scale, bool tab)
    {
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : rect.Width;
        return (tab ? advance * 4 : advance) * scale;
    }

    static int GlyphOf(Font f, int codepoint, out Raylib_cs.Rectangle rect, out GlyphInfo glyph)
    {
        var index = Raylib_cs.Raylib.GetGlyphIndex(f, codepoint == '\t' ? ' ' : codepoint);
        rect = f.Recs[index];
        glyph = f.Glyphs[index];
        return index;
    }

    /// <summary>
    /// Reads a surrogate pair as one code point and leaves i on its second half, so the caller's
    /// own increment moves past it. A lone surrogate is returned as it stands.
    /// </summary>
    static int Codepoint(string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }
}
