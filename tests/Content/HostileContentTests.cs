/*
 * Spoils a small content folder in one way per case, runs --validate on it and checks how it is
 * refused. A table pairs each case name with the action that does the damage and the text the
 * refusal must contain. The theory receives only a name, looks up the pair, applies the action to
 * a fresh TinyContent and then judges the exit code and both output streams. Cases share only the
 * table, so they can run in any order.
 */
using System.Runtime.InteropServices;
using Tests.Desktop;

namespace Tests.Content;

// Level data from a shared level or a damaged disk: each case is the smallest input that
// once crashed, hung or escaped the content folder; --validate must refuse it with file and
// JSON path and exit 1.
public sealed class HostileContentTests
{
    /// <summary>
    /// The link case writes this outside the content folder, and the theory searches both output
    /// streams for it. It must stay unlike anything the validator prints by itself, or that check
    /// fails for the wrong reason.
    /// </summary>
    const string Secret = "SECRET-OUTSIDE-VALUE";

    /// <summary>
    /// .NET has no managed call that puts a named pipe at a path, so libc is called. It returns 0
    /// on success, which the pipe case asserts.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Expected is compared as a substring of a single stderr line, so it cannot span lines. Names
    /// must be unique: a repeated key in this initializer silently replaces the earlier case
    /// instead of throwing.
    /// </summary>
    static readonly Dictionary<string, (Action<TinyContent> Make, string Expected)> Cases = new()
    {
        ["lone surrogate in a text"] = (t => t.Write("scenes/a.json", """{"objects": [{"id": "x", "name": "\ud800"}]}"""),
            "scenes/a.json: $.objects[0].name: the text holds a lone surrogate escape"),
        ["lone surrogate in a key"] = (t => t.Write("scenes/a.json", """{"objects": [{"id": "x", "\udfff": 1}]}"""),
            "scenes/a.json: $.objects[0]: a key holds a lone surrogate escape"),
        ["NUL in a template path"] = (t => t.Write("scenes/a.json", """{"objects": [{"id": "x", "template": "templates/human.json\u0000"}]}"""),
            "scenes/a.json: $.objects[0].template: 'templates/human.json\\u0000' holds a control character"),
        ["project settings that are a list"] = (t => t.Write("project.json", "[]"), "project.json: $: the project settings hold an object"),
        ["project settings that are a number"] = (t => t.Write("project.json", "1"), "project.json: $: the project settings hold an object"),
        ["project settings that are null"] = (t => t.Write("project.json", "null"), "project.json: $: the project settings hold an object"),
        ["a number out of range"] = (t => t.Write("scenes/a.json", """{"objects": [{"id": "x", "position": [0, 1e400, 0]}]}"""),
            "scenes/a.json: $.objects[0].position[1]: the number 1e400 is out of range"),
        // Fits a double, but the motor computes in floats, where it is infinite and then NaN.
        ["a number beyond single precision"] = (t => t.Write("scenes/a.json", """{"objects": [{"id": "x", "position": [0, 3.5e39, 0]}]}"""),
            "scenes/a.json: $.objects[0].position[1]: the number 3.5e39 is out of range"),
        // A radius the physics world cannot hold: it threw out of the frame loop.
        ["a collider far larger than a level"] = (t => t.Write("scenes/a.json", """{"objects": [{"id": "x", "components": [{"type": "SphereCollider", "fields": {"radius": 1e8}}]}]}"""),
            "scenes/a.json: $.objects[0].components[0].fields.radius: SphereCollider.radius must be in (0, 10000]; found 1e8"),
        ["a syntax error"] = (t => t.Write("scenes/a.json", "{\"objects\": [\n  {\"id\": \"x\",\n   \"name\": ]}"),
            "scenes/a.json: $.objects[0].name: not valid JSON at line 3, column 12: ']' is an invalid start of a value."),
        ["a self-referencing link"] = (t =>
        {
            Directory.CreateDirectory(Path.Combine(t.Content, "templates"));
            // A relative target is resolved from the link's own folder, so loop.json here means
            // templates/loop.json, the link itself.
            File.CreateSymbolicLink(Path.Combine(t.Content, "templates/loop.json"), "loop.json");
            t.Write("scenes/a.json", """{"objects": [{"id": "x", "template": "templates/loop.json"}]}""");
        }, "scenes/a.json: $.objects[0].template: 'templates/loop.json' goes through too many links"),
        ["a link whose text stays inside but whose folder leads out"] = (t =>
        {
            // templates/evil.json -> ../sub/../tpl2.json, where sub -> a folder outside: the file system
            // goes to the outside folder's parent, while the text seems to name content/tpl2.json.
            var outside = Path.Combine(t.Root, "outside", "inner");
            // Also creates the parent folder, outside, which the next line writes into.
            Directory.CreateDirectory(outside);
            File.WriteAllText(Path.Combine(t.Root, "outside", "tpl2.json"), $$"""{"name": "{{Secret}}"}""");
            File.CreateSymbolicLink(Path.Combine(t.Content, "sub"), outside);
            Directory.CreateDirectory(Path.Combine(t.Content, "templates"));
            // Followed step by step from templates: .. is the content folder, sub jumps to
            // outside/inner, and the second .. is outside, where tpl2.json holds the secret.
            File.CreateSymbolicLink(Path.Combine(t.Content, "templates/evil.json"), "../sub/../tpl2.json");
            t.Write("scenes/a.json", """{"objects": [{"id": "x", "template": "templates/evil.json"}]}""");
        }, "scenes/a.json: $.objects[0].template: 'templates/evil.json' leads outside the content folder"),
        ["a broken link in the build list"] = (t =>
        {
            // The delete comes first because a link cannot be created over an existing file.
            // Nothing creates gone.json, so the link exists but leads to no file.
            File.Delete(Path.Combine(t.Content, "scenes/a.json"));
            File.CreateSymbolicLink(Path.Combine(t.Content, "scenes/a.json"), "gone.json");
        }, "build.json: $.scenes[0]: there is no file 'scenes/a.json' in the content folder"),
        ["a named pipe among the templates"] = (t =>
        {
            Directory.CreateDirectory(Path.Combine(t.Content, "templates"));
            // C# has no octal literals, so the mode is parsed in base 8: 6*64 + 4*8 + 4 = 420. No
            // scene names this template, so the expected text starts at the template itself.
            Assert.Equal(0, mkfifo(Path.Combine(t.Content, "templates/pipe.json"), Convert.ToUInt32("644", 8)));
        }, "templates/pipe.json: 'templates/pipe.json' is empty or not a regular file"),
        ["a huge template"] = (t =>
        {
            Directory.CreateDirectory(Path.Combine(t.Content, "templates"));
            // The using declaration closes the file when the action returns, before the validator
            // runs.
            using var f = File.Create(Path.Combine(t.Content, "templates/huge.json"));
            f.SetLength(1_200_000_000); // sparse: nothing is written
        }, "templates/huge.json: 'templates/huge.json' is 1,200,000,000 bytes; a content file is at most 8 MiB"),
    };

    /// <summary>
    /// Only the names are handed to the test runner: strings can be serialized, so each case is
    /// listed and run on its own, which the delegates in the table would prevent.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Validate_refuses_it_with_file_and_path_and_reads_nothing_outside(string name)
    {
        // On other systems the early return counts as a pass, not as a skipped test.
        if (!OperatingSystem.IsLinux()) return; // links and pipes as a Linux file system makes them
        var (make, expected) = Cases[name];
        // Disposed when the method ends, also when an assertion fails.
        using var tiny = new TinyContent("a");
        make(tiny);

        var run = tiny.Run("--validate");

        // Both streams go into the message, since a wrong exit code alone would not tell what
        // happened.
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Contains(run.StderrLines, l => l.Contains(expected, StringComparison.Ordinal));
        Assert.DoesNotContain(Secret, run.Stdout + run.Stderr);
        // Messages must name files relative to the content folder, so the absolute path of the
        // temporary root may not appear.
        Assert.DoesNotContain(tiny.Root, run.Stdout + run.Stderr);
        // Lines of a .NET stack trace start this way, so a printed exception fails the case even
        // when the exit code and message match.
        Assert.DoesNotContain("   at ", run.Stderr);
    }
}
