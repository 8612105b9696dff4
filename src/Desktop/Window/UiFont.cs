using Host;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>
/// The font of the UI: a TrueType font found on the system, rasterised large so it scales
/// down cleanly, or the graphics layer's built-in font when none is found.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    const int RasterSize = 64;

    static readonly string[] PreferredFiles =
    {
        "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Bold.ttf", "LiberationSans-Regular.ttf",
        "NotoSans-Bold.ttf", "NotoSans-Regular.ttf", "FreeSansBold.ttf", "FreeSans.ttf",
        "Arial Bold.ttf", "arialbd.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf", "Helvetica.ttc",
    };

    readonly bool owned;

    UiFont(Font font, bool owned, string source)
    {
        Font = font;
        this.owned = owned;
        Source = source;
        // Where the baseline sits in a line of the raster size, read off a capital letter.
        var h = Rl.GetGlyphIndex(font, 'H');
        var rect = font.Recs[h];
        var glyph = font.Glyphs[h];
        var baseline = glyph.OffsetY + rect.Height;
        BaselineRatio = baseline > 0 && font.BaseSize > 0 ? baseline / font.BaseSize : 0.8f;
    }

    public Font Font { get; }

    /// <summary>The file the font came from, or "built-in".</summary>
    public string Source { get; }

    /// <summary>Distance of the baseline below the top of a line, in line heights.</summary>
    public float BaselineRatio { get; }

    public static UiFont Load(DebugLog log)
    {
        foreach (var file in Candidates())
        {
            var codepoints = Codepoints();
            var font = Rl.LoadFontEx(file, RasterSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Rl.GetFontDefault().Texture.Id) continue;
            var texture = font.Texture;
            Rl.GenTextureMipmaps(ref texture);
            Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
            font.Texture = texture;
            return new UiFont(font, true, file);
        }
        log.Info("no TrueType font was found on this system; the UI uses the built-in font");
        return new UiFont(Rl.GetFontDefault(), false, "built-in");
    }

    // The usual font folders of Linux, macOS and Windows, the preferred families first.
    static IEnumerable<string> Candidates()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        var folders = new List<string>
        {
            "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
            "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts",
        };
        if (home.Length > 0)
        {
            folders.Add(Path.Combine(home, ".local", "share", "fonts"));
            folders.Add(Path.Combine(home, ".fonts"));
        }
        if (windows.Length > 0) folders.Add(windows);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in PreferredFiles)
        {
            foreach (var folder in folders)
            {
                if (!Directory.Exists(folder)) continue;
                string[] found;
                try { found = Directory.GetFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 3, IgnoreInaccessible = true }); }
                catch (IOException) { continue; }
                catch (UnauthorizedAccessException) { continue; }
                foreach (var file in found)
                    if (seen.Add(file)) yield return file;
            }
        }
    }

    // Latin-1 and the punctuation and symbols a game's texts use; anything else shows as '?'.
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2717 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (owned) Rl.UnloadFont(Font);
    }
}
