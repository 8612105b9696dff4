using System.Runtime.CompilerServices;

namespace Host;

/// <summary>
/// Reads and checks animator controllers (content folder "animators/") and clips
/// ("animations/") as strictly as scenes: every problem is a <see cref="LevelError"/> with the
/// file, the JSON path and the nearest valid name. One instance per level loader keeps each
/// file's result, so every animator that names a controller shares it.
/// </summary>
public sealed class AnimationLoader
{
    /// <summary>The content folder of controller files.</summary>
    public const string ControllerFolder = "animators";

    /// <summary>The content folder of clip files.</summary>
    public const string ClipFolder = "animations";

    static readonly ConditionalWeakTable<LevelLoader, AnimationLoader> Shared = new();

    readonly LevelLoader loader;
    readonly Dictionary<string, (AnimatorControllerAsset? Value, LevelError[] Errors)> controllers = new(StringComparer.Ordinal);
    readonly Dictionary<string, (AnimationClip? Value, LevelError[] Errors)> clips = new(StringComparer.Ordinal);

    AnimationLoader(LevelLoader loader) => this.loader = loader;

    /// <summary>The animation loader that belongs to <paramref name="loader"/>.</summary>
    public static AnimationLoader For(LevelLoader loader) => Shared.GetValue(loader, static l => new AnimationLoader(l));

    /// <summary>
    /// The controller at a content path, or null when it (or a clip it names) has problems;
    /// the problems are added to <paramref name="errors"/> on every call.
    /// </summary>
    public AnimatorControllerAsset? LoadController(string path, List<LevelError> errors)
    {
        if (!controllers.TryGetValue(path, out var entry))
        {
            var own = new List<LevelError>();
            using var doc = Open(path, own);
            var value = doc == null ? null : new ControllerReader(this, loader, path, own).Read(doc.RootElement);
            entry = (value, own.ToArray());
            controllers[path] = entry;
        }
        errors.AddRange(entry.Errors);
        return entry.Value;
    }

    /// <summary>The clip at a content path, or null when it has problems (added to <paramref name="errors"/> on every call).</summary>
    public AnimationClip? LoadClip(string path, List<LevelError> errors)
    {
        if (!clips.TryGetValue(path, out var entry))
        {
            var own = new List<LevelError>();
            using var doc = Open(path, own);
            var value = doc == null ? null : new ClipReader(loader, path, own).Read(doc.RootElement);
            entry = (value, own.ToArray());
            clips[path] = entry;
        }
        errors.AddRange(entry.Errors);
        return entry.Value;
    }

    /// <summary>Checks every clip and controller file of the content folder.</summary>
    public void ValidateAll(List<LevelError> errors)
    {
        foreach (var clip in loader.Content.List(ClipFolder, ".json")) LoadClip(clip, errors);
        foreach (var controller in loader.Content.List(ControllerFolder, ".json")) LoadController(controller, errors);
    }

    System.Text.Json.JsonDocument? Open(string path, List<LevelError> errors)
    {
        var text = loader.Content.ReadText(path, out var problem);
        if (text == null) { errors.Add(new LevelError(path, "", problem!)); return null; }
        return LevelJson.Parse(path, text, errors);
    }
}
