/*
 * Turns an asset reference in level data into a plan that yields the asset's value. Read checks
 * the JSON shape and that the file can be found, then takes the branch for the requested type.
 * Most branches load or wrap the asset at once in a LiteralPlan, while data assets get an
 * AssetPlan that waits for a host. A null result means an error was already reported on the
 * FileParse, so callers need not add their own.
 */
using System.Text.Json;
using static Host.LevelMessages;

namespace Host;

// Asset values of level data, {"asset": "path/in/content"}: pictures, sounds, text,
// templates, animator controllers, clips, cutscenes and data assets, each checked when read.
internal sealed class AssetReader
{
    readonly FileParse file;

    public AssetReader(FileParse file) => this.file = file;

    /// <summary>
    /// These are exact matches except for data assets, where any type implementing IDataAsset
    /// counts.
    /// </summary>
    public static bool IsAssetType(Type t) =>
        t == typeof(Sprite) || t == typeof(AudioClip) || t == typeof(TextAsset) || t == typeof(ITemplate) || t == typeof(TemplateAsset) || typeof(IDataAsset).IsAssignableFrom(t)
        || t == typeof(AnimatorControllerAsset) || t == typeof(AnimationClip) || t == typeof(CutsceneAsset);

    /// <summary>
    /// Expects a type that IsAssetType accepts: whatever no branch claims is treated as a data
    /// asset.
    /// </summary>
    public ValuePlan? Read(Type type, JsonElement v, string path)
    {
        // The kind test must come first, because TryGetProperty throws on anything but an object.
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("asset", out var a) || a.ValueKind != JsonValueKind.String)
        {
            file.Error(path, $"expected an asset {{\"asset\": \"<path in content>\"}}, found {Found(v)}");
            return null;
        }
        file.CheckKeys(v, path, "asset");
        var loader = file.Loader;
        var errors = file.Errors;
        var assetPath = a.GetString()!;
        var apath = path + ".asset";
        // Sprites and sounds are not opened below, so this is where a missing, oversized or
        // outside path is caught for them.
        if (loader.Content.Find(assetPath, out var problem) == null) { file.Error(apath, problem!); return null; }
        if (type == typeof(Sprite))
        {
            if (!assetPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { file.Error(apath, "a sprite is a .png file"); return null; }
            // The prefix keeps kinds apart in the shared key, as in "sprite:ui/a.png" against
            // "text:ui/a.png".
            return new LiteralPlan(loader.LoadSharedAsset("sprite:" + assetPath, () => new Sprite(assetPath)));
        }
        if (type == typeof(AudioClip))
        {
            if (!assetPath.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) && !assetPath.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                file.Error(apath, "a sound is a .wav or .ogg file");
                return null;
            }
            return new LiteralPlan(loader.LoadSharedAsset("audio:" + assetPath, () => new AudioClip(assetPath)));
        }
        if (type == typeof(TextAsset))
        {
            // An empty file passes Find but gives null here, so it is an error.
            var text = loader.Content.ReadText(assetPath, out problem);
            if (text == null) { file.Error(apath, problem!); return null; }
            return new LiteralPlan(loader.LoadSharedAsset("text:" + assetPath, () => new TextAsset(assetPath, text)));
        }
        if (type == typeof(ITemplate) || type == typeof(TemplateAsset))
        {
            var template = loader.LoadTemplate(assetPath, errors);
            if (template == null) { file.Error(apath, $"template '{assetPath}' could not be loaded"); return null; }
            // Code copies it as it is, with no scene to complete it.
            if (!loader.CheckComplete(template, errors)) { file.Error(apath, $"template '{assetPath}' lacks what its components need"); return null; }
            return new LiteralPlan(template);
        }
        if (type == typeof(AnimatorControllerAsset) || type == typeof(AnimationClip))
        {
            var animations = AnimationLoader.For(loader);
            object? loaded = type == typeof(AnimationClip) ? animations.LoadClip(assetPath, errors) : animations.LoadController(assetPath, errors);
            if (loaded == null) { file.Error(apath, $"'{assetPath}' has errors"); return null; }
            return new LiteralPlan(loaded);
        }
        if (type == typeof(CutsceneAsset))
        {
            var cutscene = CutsceneLoader.For(loader).Load(assetPath, errors);
            if (cutscene == null) { file.Error(apath, $"'{assetPath}' has errors"); return null; }
            return new LiteralPlan(cutscene);
        }
        // Data assets: checked now, built once per host when first used.
        var before = errors.Count;
        loader.CheckDataAsset(assetPath, type, errors);
        // Errors from earlier values may already be in the list, so only growth counts: 3 before
        // and 5 after rejects this asset.
        if (errors.Count > before) { file.Error(apath, $"data asset '{assetPath}' has errors"); return null; }
        // Errors added to this new list are not reported, so the check above must find them.
        return new AssetPlan(host => loader.LoadDataAsset(host, assetPath, type, new List<LevelError>()));
    }
}
