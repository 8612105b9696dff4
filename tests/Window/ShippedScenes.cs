using System.Text.Json;

namespace Tests.Window;

/// <summary>The scenes of the content folder copied beside the tests: the build list's and the playgrounds.</summary>
internal static class ShippedScenes
{
    public static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    public static bool Has(string name)
    {
        var build = Path.Combine(Content, "build.json");
        if (!File.Exists(build)) return false;
        using var doc = JsonDocument.Parse(File.ReadAllText(build));
        // The campaign's levels and the playgrounds beside it both play by name.
        foreach (var list in new[] { "scenes", "playgrounds" })
        {
            if (!doc.RootElement.TryGetProperty(list, out var paths)) continue;
            foreach (var path in paths.EnumerateArray())
                if (Path.GetFileNameWithoutExtension(path.GetString()) == name) return true;
        }
        return false;
    }
}
