/*
 * Draws the UI's icons and panels and saves each as a PNG under pictures/ui in the content root.
 * Write runs the whole job: it calls one drawing method after another, and its local Save writes
 * each result and keeps it for an optional contact sheet. Each drawing method starts a new
 * transparent Picture and fills shapes from back to front, so the order of Fill calls decides what
 * stays visible. Coordinates are absolute pixels, so changing a canvas size means reworking the
 * shapes on it.
 */
using static ContentGen.Shape;
using Rgba = ContentGen.Picture.Rgba;

namespace ContentGen;

/// <summary>The UI's pictures: plain white shapes the UI tints, and a few coloured ones for parts that fade in on their own colours.</summary>
internal static class Pictures
{
    static readonly Rgba White = new(1, 1, 1);
    static readonly Rgba Navy = Rgba.Hex("141C30", 0.92f);
    static readonly Rgba Gold = Rgba.Hex("FFC93C");
    static readonly Rgba GoldDark = Rgba.Hex("D9961A");
    static readonly Rgba Red = Rgba.Hex("E5484D");

    public static void Write(string contentRoot, string? previewFile = null)
    {
        var dir = Path.Combine(contentRoot, "pictures", "ui");
        var all = new List<Picture>();
        // The name becomes the file name, and the order of calls sets the picture's place on the
        // contact sheet.
        void Save(string name, Picture p)
        {
            p.SavePng(Path.Combine(dir, name + ".png"));
            all.Add(p);
        }

        Save("overlay", Overlay());
        Save("panel", Panel(128, 128, 30, White));
        Save("button", Panel(384, 128, 44, White));
        Save("plate", Panel(640, 112, 40, White));
        Save("row", Panel(720, 96, 30, Navy));
        Save("offer", OfferPanel());
        Save("heart", Heart(false));
        Save("heart_empty", Heart(true));
        Save("key", Key());
        Save("key_slot", KeySlot());
        Save("coin", Coin());
        Save("cash", Cash());
        Save("sound_on", Speaker(true));
        Save("sound_off", Speaker(false));
        Save("music_on", Note(true));
        Save("music_off", Note(false));
        Save("vibration_on", Phone(true));
        Save("vibration_off", Phone(false));
        Save("home", Home());
        Save("gear", Gear());
        Save("pause", PauseBars());
        Save("play", PlayTriangle());
        Save("restart", RestartArrow());
        Save("person", Person(false));
        Save("guard", Person(true));
        Save("big_heart", BigHeart());
        Save("timer_ring", TimerRing());
        if (previewFile == null) return;
        // A contact sheet on a mid blue, to look the pictures over.
        var sheet = new Picture(10 * 110, (all.Count + 9) / 10 * 110);
        // A constant distance of -10 is inside everywhere, so the colour covers the whole sheet.
        sheet.Fill((_, _) => -10f, Rgba.Hex("4A6A8A"));
        // Ten cells a row, 110 pixels each; a box of 96 leaves a margin of 7 on both sides.
        // Picture 12 goes to column 2, row 1, with its corner at (227, 117).
        for (var i = 0; i < all.Count; i++) all[i].DrawOnto(sheet, i % 10 * 110 + 7, i / 10 * 110 + 7, 96);
        sheet.SavePng(previewFile);
    }

    // A dark veil, a little darker at the edges, for behind the menus.
    static Picture Overlay()
    {
        var p = new Picture(64, 36);
        p.Fill((_, _) => -10f, (x, y) =>
        {
            var dx = (x - 32f) / 32f;
            var dy = (y - 18f) / 18f;
            // The distance from the centre is capped at 1. Alpha is 0.60 in the centre, about 0.79
            // at the middle of an edge (r = 0.83) and 0.88 in the corners.
            var r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy) / 1.2f);
            return Rgba.Hex("0A1020", 0.60f + 0.28f * r * r);
        });
        return p;
    }

    /// <summary>
    /// The inset of one pixel leaves the outermost pixels clear, so the smoothed edge is not cut
    /// off by the picture's border. The radius must fit within half the shorter side.
    /// </summary>
    static Picture Panel(int w, int h, float radius, Rgba fill)
    {
        var p = new Picture(w, h);
        p.Fill(RoundRect(1, 1, w - 1, h - 1, radius), fill);
        return p;
    }

    static Picture OfferPanel()
    {
        var p = new Picture(512, 320);
        p.Fill(RoundRect(2, 2, 510, 318, 44), Navy);
        // The inner rectangle is inset by 6 and its radius is smaller by 6 (44 to 38), so the
        // border is equally wide along the sides and round the corners.
        p.Fill(Subtract(RoundRect(2, 2, 510, 318, 44), RoundRect(8, 8, 504, 312, 38)), Rgba.Hex("FF6B6B"));
        return p;
    }

    /// <summary>
    /// Two circles and a triangle laid out for a 128-pixel canvas, scaled by s from the top left
    /// corner and then moved by ox and oy. A smaller heart therefore needs an offset to stay
    /// centred.
    /// </summary>
    static Func<float, float, float> HeartShape(float s, float ox = 0, float oy = 0) =>
        Union(Circle(ox + 42 * s, oy + 46 * s, 26 * s), Circle(ox + 86 * s, oy + 46 * s, 26 * s),
            Polygon((ox + 18 * s, oy + 58 * s), (ox + 110 * s, oy + 58 * s), (ox + 64 * s, oy + 110 * s)));

    static Picture Heart(bool empty)
    {
        var p = new Picture(128, 128);
        var shape = HeartShape(1f);
        if (!empty)
        {
            p.Fill(shape, White);
            return p;
        }
        // An outline so an empty heart still reads as a heart on any background.
        p.Fill(shape, new Rgba(1, 1, 1, 0.28f));
        // At 0.8 the middle moves from 64 to 51.2, and the offset of 12.8 brings it back to 64.
        // Vertically the inner heart runs from 26 to 98 within 20 to 110, so the outline is
        // thicker at the point.
        p.Fill(Subtract(shape, HeartShape(0.8f, 12.8f, 10f)), White);
        return p;
    }

    static Picture BigHeart()
    {
        var p = new Picture(128, 128);
        p.Fill(HeartShape(1f), Red);
        p.Fill(Circle(44, 42, 9), new Rgba(1, 1, 1, 0.45f));
        return p;
    }

    /// <summary>
    /// The hole is cut from the round head before the union, so it cannot cut the shaft. The shaft
    /// starts inside the head and the teeth start inside the shaft; these overlaps prevent seams.
    /// Key and KeySlot share the shape.
    /// </summary>
    static Func<float, float, float> KeyShape() => Union(
        Subtract(Circle(40, 64, 26), Circle(40, 64, 11)),
        RoundRect(60, 56, 116, 72, 4),
        RoundRect(92, 66, 104, 88, 3),
        RoundRect(106, 66, 116, 82, 3));

    static Picture Key()
    {
        var p = new Picture(128, 128);
        p.Fill(KeyShape(), White);
        return p;
    }

    static Picture KeySlot()
    {
        var p = new Picture(128, 128);
        p.Fill(RoundRect(4, 4, 124, 124, 26), Rgba.Hex("000000", 0.45f));
        p.Fill(Subtract(RoundRect(4, 4, 124, 124, 26), RoundRect(12, 12, 116, 116, 20)), new Rgba(1, 1, 1, 0.8f));
        // Drawn last and faintly, so the slot shows where the key goes without looking filled.
        p.Fill(KeyShape(), new Rgba(1, 1, 1, 0.22f));
        return p;
    }

    static Picture Coin()
    {
        var p = new Picture(128, 128);
        // The dark disc lies 6 pixels lower than the gold one painted over it, so a crescent of it
        // shows below as the coin's thickness.
        p.Fill(Circle(64, 66, 56), GoldDark);
        p.Fill(Circle(64, 60, 56), Gold);
        p.Fill(Ring(64, 60, 42, 6), GoldDark);
        p.Fill(Union(RoundRect(56, 34, 72, 86, 5)), GoldDark);
        p.Fill(Circle(46, 42, 8), new Rgba(1, 1, 1, 0.55f));
        return p;
    }

    static Picture Cash()
    {
        var p = new Picture(128, 128);
        var green = Rgba.Hex("3FAF5A");
        var dark = Rgba.Hex("23773A");
        // The same rectangle, 10 pixels lower than the green one, shows as a dark lower edge.
        p.Fill(RoundRect(8, 40, 120, 100, 10), dark);
        p.Fill(RoundRect(8, 30, 120, 90, 10), green);
        p.Fill(Subtract(RoundRect(16, 38, 112, 82, 6), RoundRect(22, 44, 106, 76, 4)), dark);
        p.Fill(Circle(64, 60, 14), dark);
        return p;
    }

    /// <summary>
    /// The box and the cone overlap from x = 36 to 42, so they join without a gap.
    /// </summary>
    static Func<float, float, float> SpeakerShape() => Union(RoundRect(14, 46, 42, 82, 4), Polygon((36, 50), (70, 22), (70, 106), (36, 78)));

    static Picture Speaker(bool on)
    {
        var p = new Picture(128, 128);
        p.Fill(SpeakerShape(), White);
        if (on)
        {
            // Both waves are centred on the cone's mouth at x = 70. Their start angle is greater
            // than their end angle, so they pass through 0 and open to the right.
            p.Fill(Arc(70, 64, 22, 10, 305, 55), White);
            p.Fill(Arc(70, 64, 42, 10, 310, 50), White);
        }
        else
        {
            // Two strokes crossing at (100, 64) stand where the waves would be.
            p.Fill(Segment(84, 44, 116, 84, 11), White);
            p.Fill(Segment(116, 44, 84, 84, 11), White);
        }
        return p;
    }

    static Picture Note(bool on)
    {
        var p = new Picture(128, 128);
        // The right edge of each stem meets the right edge of its note head: 40 + 18 = 58 and 94 +
        // 18 = 112. The slanted beam overlaps the tops of both stems.
        p.Fill(Union(Circle(40, 96, 18), Circle(94, 84, 18), RoundRect(48, 22, 58, 96, 3), RoundRect(102, 12, 112, 84, 3),
            Polygon((48, 22), (112, 10), (112, 30), (48, 42))), White);
        // Painted last so that the red stroke crosses over the notes.
        if (!on) p.Fill(Segment(14, 112, 114, 14, 11), Rgba.Hex("E5484D"));
        return p;
    }

    static Picture Phone(bool on)
    {
        var p = new Picture(128, 128);
        p.Fill(Subtract(RoundRect(40, 14, 88, 114, 10), RoundRect(47, 24, 81, 98, 4)), White);
        p.Fill(Circle(64, 106, 4), White);
        if (on)
        {
            // Four strokes share their end points, and their round ends close the corners of the
            // zigzag. The next fill mirrors it about x = 64, so each pair of x values adds up to
            // 128 (26 and 102, 18 and 110); change both together.
            p.Fill(Union(Segment(26, 40, 18, 52, 6), Segment(18, 52, 26, 64, 6), Segment(26, 64, 18, 76, 6), Segment(18, 76, 26, 88, 6)), White);
            p.Fill(Union(Segment(102, 40, 110, 52, 6), Segment(110, 52, 102, 64, 6), Segment(102, 64, 110, 76, 6), Segment(110, 76, 102, 88, 6)), White);
        }
        else p.Fill(Segment(14, 112, 114, 14, 11), Rgba.Hex("E5484D"));
        return p;
    }

    static Picture Home()
    {
        var p = new Picture(128, 128);
        // The door reaches y = 113, one pixel below the wall's end at 112, so the cut is open at
        // the bottom.
        p.Fill(Subtract(Union(Polygon((64, 14), (118, 62), (104, 62), (104, 112), (24, 112), (24, 62), (10, 62))), RoundRect(52, 74, 76, 113, 4)), White);
        return p;
    }

    static Picture Gear()
    {
        var p = new Picture(128, 128);
        var teeth = new List<Func<float, float, float>> { Circle(64, 64, 40) };
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            // The eight teeth are 45 degrees apart. Each starts at radius 36, inside the disc of
            // 40, and ends at 54 plus a round end of 9, which is 63 and just fits the half canvas
            // of 64.
            teeth.Add(Segment(64 + 36 * MathF.Cos(a), 64 + 36 * MathF.Sin(a), 64 + 54 * MathF.Cos(a), 64 + 54 * MathF.Sin(a), 18));
        }
        // The hole is cut after the teeth and disc are joined, so it goes through the whole gear.
        p.Fill(Subtract(Union(teeth.ToArray()), Circle(64, 64, 17)), White);
        return p;
    }

    static Picture PauseBars()
    {
        var p = new Picture(128, 128);
        p.Fill(Union(RoundRect(30, 22, 54, 106, 6), RoundRect(74, 22, 98, 106, 6)), White);
        return p;
    }

    static Picture PlayTriangle()
    {
        var p = new Picture(128, 128);
        p.Fill(Polygon((34, 16), (112, 64), (34, 112)), White);
        return p;
    }

    static Picture RestartArrow()
    {
        var p = new Picture(128, 128);
        // Runs clockwise from 300 through 0 to 230 degrees, 290 in all, leaving a gap of 70 at the
        // upper left. The triangle below covers the end at 230 degrees, near (38, 37); moving the
        // arc means moving it too.
        p.Fill(Arc(64, 68, 40, 14, 300, 230), White);
        p.Fill(Polygon((8, 34), (52, 26), (34, 66)), White);
        return p;
    }

    static Picture Person(bool cap)
    {
        var p = new Picture(128, 128);
        p.Fill(Union(Circle(64, 38, 22), RoundRect(28, 66, 100, 122, 26)), White);
        // The crown and the brim overlap between y = 22 and 28 and cover the top of the head,
        // which starts at y = 16. Without the cap the figure is the plain person.
        if (cap) p.Fill(Union(RoundRect(38, 10, 90, 28, 8), RoundRect(34, 22, 102, 30, 4)), White);
        return p;
    }

    static Picture TimerRing()
    {
        var p = new Picture(256, 256);
        p.Fill(Circle(128, 128, 120), Navy);
        // The band covers radii 101 to 115, which leaves 5 pixels of the navy disc showing outside
        // it.
        p.Fill(Ring(128, 128, 108, 14), Rgba.Hex("FF6B6B"));
        return p;
    }
}
