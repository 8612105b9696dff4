using Host;

namespace Desktop;

/// <summary>The <c>--validate</c> mode: every problem of every content file, one per line, and a verdict.</summary>
internal static class ContentCheck
{
    public static int Run(RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        var store = ContentFolder.Store(options);
        // Problems found while opening are kept by the scenes and come back from Validate with the rest.
        var scenes = ContentFolder.Open(store, new List<LevelError>());
        var problems = scenes.Validate();
        foreach (var problem in problems) stderr.WriteLine(problem.ToString());
        if (problems.Count > 0)
        {
            stderr.WriteLine(Count(problems.Count, "problem", "problems"));
            return 1;
        }
        var templates = store.List("templates", ".json").Count;
        var data = store.List("data", ".json").Count;
        var cutscenes = store.List(CutsceneLoader.Folder, ".json").Count(p => p != CutsceneLoader.SignalsFile);
        var summary = $"content is valid: {Count(scenes.Count, "scene", "scenes")}";
        if (scenes.Playgrounds.Count > 0) summary += $" and {Count(scenes.Playgrounds.Count, "playground", "playgrounds")}";
        summary += $", {Count(templates, "template", "templates")}";
        if (data > 0) summary += $", {Count(data, "data asset", "data assets")}";
        if (cutscenes > 0) summary += $", {Count(cutscenes, "cutscene", "cutscenes")}";
        stdout.WriteLine(summary);
        return 0;
    }

    static string Count(int n, string one, string many) => $"{n} {(n == 1 ? one : many)}";
}
