using System.Globalization;
using CsCheck;
using Game;
using Host;
using Tests.Content;

namespace Tests.Fuzz;

/// <summary>
/// Seeded fuzzing of the shipped content and input scripts: each case damages one file a few
/// ways, then validates the whole content folder and, when the damage left it valid, plays
/// the affected level a few frames. Nothing may throw but the loader's own refusals (and an
/// input script's format error); every refusal names its file. The quick run is part of the
/// suite; set STEALTH_RESCUE_FUZZ_CASES for a long one (see the README).
/// </summary>
public sealed class FuzzTests
{
    const string Seed = "0StealthRsc1";
    const int QuickContentCases = 600;
    const int QuickScriptCases = 3000;
    const int FramesPlayed = 4;

    static readonly System.Text.Encoding DamagedFileEncoding = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    // A failing case prints its seed; CsCheck_Seed replays it.
    static string SeedToUse => Environment.GetEnvironmentVariable("CsCheck_Seed") is { Length: > 0 } s ? s : Seed;

    static long Cases(int quick) =>
        long.TryParse(Environment.GetEnvironmentVariable("STEALTH_RESCUE_FUZZ_CASES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : quick;

    public readonly record struct ContentCase(int File, Mutation[] Mutations, int Scene)
    {
        public override string ToString() => $"file {File}, scene {Scene}, mutations [{string.Join(", ", Mutations)}]";
    }

    static readonly Gen<Mutation> GenMutation =
        Gen.Select(Gen.Int[0, Mutation.Kinds - 1], Gen.Int[0, 1 << 20], Gen.Int[0, 1 << 20], (k, t, p) => new Mutation(k, t, p));

    // A copy of the shipped content per thread, so cases run side by side; each case puts its file back.
    sealed class Workspace : IDisposable
    {
        public Workspace()
        {
            Folder = new TempFolder("stealth-rescue-fuzz-");
            // Pictures and sounds too: a level whose assets are missing would be refused before it could play.
            foreach (var file in Directory.EnumerateFiles(RepositoryPaths.ShippedContent, "*", SearchOption.AllDirectories))
            {
                var copy = Folder.File(Path.GetRelativePath(RepositoryPaths.ShippedContent, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
            Store = new ContentStore(Folder.Path);
        }

        public TempFolder Folder { get; }
        public ContentStore Store { get; }

        public void Dispose() => Folder.Dispose();
    }

    static class Shipped
    {
        public static readonly string[] Files = Directory
            .EnumerateFiles(RepositoryPaths.ShippedContent, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(RepositoryPaths.ShippedContent, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToArray();

        public static readonly Dictionary<string, string> Texts =
            Files.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(RepositoryPaths.ShippedContent, f)));
    }

    [Fact]
    public void Damaged_content_is_refused_with_its_file_or_plays_without_crashing()
    {
        var gen = Gen.Select(Gen.Int[0, Shipped.Files.Length - 1], GenMutation.Array[1, 3], Gen.Int[0, 1 << 10], (f, m, s) => new ContentCase(f, m, s));
        using var workspaces = new ThreadLocal<Workspace>(() => new Workspace(), trackAllValues: true);
        var played = 0;
        try
        {
            gen.Sample(c => { if (RunContentCase(workspaces.Value!, c)) Interlocked.Increment(ref played); },
                seed: SeedToUse, iter: Cases(QuickContentCases), print: c => c.ToString());
            // Without cases that stay valid the run would test the loader's refusals only.
            Assert.True(played > 0, "no damaged content stayed valid enough to play");
        }
        finally
        {
            foreach (var w in workspaces.Values) w.Dispose();
        }
    }

    // True when the damaged content was valid and its level played.
    static bool RunContentCase(Workspace workspace, ContentCase c)
    {
        var file = Shipped.Files[c.File];
        var others = Shipped.Files.Where(f => f != file && Path.GetDirectoryName(f) == Path.GetDirectoryName(file)).Select(f => Shipped.Texts[f]).ToList();
        var damaged = JsonMutator.Apply(Shipped.Texts[file], c.Mutations, others);
        // A cut can fall between the halves of a character outside the basic plane, as in a file cut
        // short on disk: write what such a file holds (a replacement character) instead of refusing to write.
        File.WriteAllBytes(workspace.Folder.File(file), DamagedFileEncoding.GetBytes(damaged));
        try
        {
            var errors = new List<LevelError>();
            var scenes = ContentScenes.Open(workspace.Store, GameTypes.CreateRegistry(), errors);
            errors.AddRange(scenes.Validate());
            foreach (var e in errors)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.File), $"a refusal without its file: {e}");
                Assert.DoesNotContain(workspace.Folder.Path, e.ToString());
            }
            if (errors.Count > 0) return false;
            // Valid after the damage: the values it holds must play too.
            var levels = scenes.Paths.Concat(scenes.Playgrounds).ToList();
            if (levels.Count == 0) return false;
            Play(scenes, levels.Contains(file) ? file : levels[c.Scene % levels.Count]);
            return true;
        }
        finally
        {
            workspace.Folder.Write(file, Shipped.Texts[file]);
        }
    }

    // Accepted data must not make a component fail: the loader should have refused it.
    static void Play(ContentScenes scenes, string level)
    {
        var host = new GameHost(new MemoryPreferences(), scenes, seed: 1) { RethrowErrors = false };
        Assert.True(host.LoadSceneNow(Path.GetFileNameWithoutExtension(level)), string.Join("\n", host.Log.Errors()));
        host.StepFrames(FramesPlayed, 1f / 60f);
        Assert.DoesNotContain(host.Log.Errors(), e => e.Contains(" failed: ", StringComparison.Ordinal));
    }

    static readonly string[] Scripts = Directory
        .EnumerateFiles(Path.Combine(RepositoryPaths.Root, "tests", "playthroughs"), "*.json")
        .Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();

    [Fact]
    public void Damaged_input_scripts_are_refused_with_their_json_path_or_play()
    {
        var gen = Gen.Select(Gen.Int[0, Scripts.Length - 1], GenMutation.Array[1, 3], (s, m) => (Script: s, Mutations: m));
        gen.Sample(c =>
        {
            var text = JsonMutator.Apply(Scripts[c.Script], c.Mutations, Scripts);
            InputScript script;
            try
            {
                script = InputScript.Parse(text);
            }
            catch (InputFormatException e)
            {
                Assert.StartsWith("input script ", e.Message);
                return;
            }
            var host = new GameHost { RethrowErrors = false };
            host.Input.Play(script);
            host.StepFrames(FramesPlayed, 1f / 60f);
        }, seed: SeedToUse, iter: Cases(QuickScriptCases), print: c => $"script {c.Script}, mutations [{string.Join(", ", c.Mutations)}]");
    }
}
