using Host;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>
/// Pictures of sprites, loaded from the content folder's PNG files once and kept. The pictures
/// folder is loaded before play starts: reading, decoding and uploading a picture (and making
/// its smaller copies) the first time a guard shows a new face would hold up that frame.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    const string PictureFolder = "pictures";

    readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    readonly ContentStore content;
    readonly DebugLog log;

    public TextureCache(ContentStore content, DebugLog log)
    {
        this.content = content;
        this.log = log;
    }

    /// <summary>Loads every picture of the pictures folder that is not loaded yet.</summary>
    public void Preload()
    {
        foreach (var path in content.List(PictureFolder, ".png"))
            if (!textures.ContainsKey(path)) textures.Add(path, Load(path));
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
        // Read through the content store, which keeps every file inside the content folder.
        var bytes = content.ReadBytes(path, out var problem);
        if (bytes == null)
        {
            log.Error($"sprite '{path}': {problem}");
            return default;
        }
        var image = Rl.LoadImageFromMemory(".png", bytes);
        var texture = image.Width > 0 ? Rl.LoadTextureFromImage(image) : default;
        Rl.UnloadImage(image);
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
