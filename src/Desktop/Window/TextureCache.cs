using Host;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>Pictures of sprites, loaded from the content folder's PNG files once and kept.</summary>
internal sealed class TextureCache : IDisposable
{
    readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    readonly string root;
    readonly DebugLog log;

    public TextureCache(string contentRoot, DebugLog log)
    {
        root = Path.GetFullPath(contentRoot);
        this.log = log;
    }

    /// <summary>The texture of a sprite; one with id 0 (draw a plain colour) when its file cannot be read.</summary>
    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.Path, out var texture)) return texture;
        texture = Load(sprite.Path);
        textures.Add(sprite.Path, texture);
        return texture;
    }

    Texture2D Load(string path)
    {
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            log.Error($"sprite '{path}': there is no such picture in the content folder");
            return default;
        }
        var texture = Rl.LoadTexture(full);
        if (texture.Id == 0)
        {
            log.Error($"sprite '{path}': the picture cannot be read (PNG is expected)");
            return default;
        }
        // Mipmaps keep pictures smooth when they are drawn much smaller than their size.
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t.Id != 0) Rl.UnloadTexture(t);
        textures.Clear();
    }
}
