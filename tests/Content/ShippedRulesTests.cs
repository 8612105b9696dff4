/*
 * Breaks a copy of the shipped content in one place and checks that a run with --validate exits
 * with 1 and names the fault on stderr. Each test fills its own TinyContent folder through
 * CopyFolder, changes one template there and then runs. The shipped folder is only read from.
 */
using System.Text.Json.Nodes;
using Tests.Desktop;

namespace Tests.Content;

public sealed class ShippedRulesTests
{
    static void CopyFolder(string from, string to)
    {
        // Folders come first, because File.Copy does not create a missing one.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    [Fact]
    public void Validate_names_file_path_and_field_when_a_guard_loses_a_required_reference()
    {
        using var tiny = new TinyContent();
        CopyFolder(RepositoryPaths.ShippedContent, tiny.Content);
        var guardFile = Path.Combine(tiny.Content, "templates/guard.json");
        var guard = JsonNode.Parse(File.ReadAllText(guardFile))!;
        var enemy = guard["components"]!.AsArray().Single(c => (string?)c!["type"] == "Enemy")!;
        // Remove returns false when the field is not there, so this also proves that the guard had
        // the reference to lose.
        Assert.True(enemy["fields"]!.AsObject().Remove("humanController"));
        File.WriteAllText(guardFile, guard.ToJsonString());

        var run = tiny.Run("--validate");

        Assert.Equal(1, run.ExitCode);
        // The fault sits in the template, but the error points into the scene, at the place where
        // an override could set the field; the template is named at the end.
        Assert.Contains(run.StderrLines, l => l.StartsWith("scenes/first-watch.json: $.objects[", StringComparison.Ordinal)
            && l.Contains("].overrides.guard.components.Enemy.fields.humanController: Enemy cannot work without 'humanController' (a HumanController), and it is not set (the component comes from templates/guard.json at $.components[0])", StringComparison.Ordinal));
        // Validating must not leave a database file behind.
        Assert.False(File.Exists(tiny.Database));
    }

    [Fact]
    public void A_bubble_template_swapped_for_a_character_is_refused_before_it_can_make_characters_without_end()
    {
        using var tiny = new TinyContent();
        CopyFolder(RepositoryPaths.ShippedContent, tiny.Content);
        // The file keeps the name the scene refers to, so the reference still resolves; what fails
        // is the check on what the template's root carries.
        File.Copy(Path.Combine(tiny.Content, "templates/guard.json"), Path.Combine(tiny.Content, "templates/emoji.json"), overwrite: true);

        var run = tiny.Run("--validate");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(run.StderrLines, l => l.StartsWith("scenes/first-watch.json: $.objects[", StringComparison.Ordinal)
            && l.Contains(".fields.original: EmojiManager.original must name something carrying an Emoji; the root of the template 'emoji' does not", StringComparison.Ordinal));
    }
}
