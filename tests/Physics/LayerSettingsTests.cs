/*
 * Checks how the project file's layer list and ignored layer pairs become physics settings, and
 * how mistakes in them are reported. The first test takes a valid file through a whole host and
 * asks its physics world. The others call the settings loader directly and compare the error's
 * place and the settings it returns.
 */
using Host;
using Tests.Core;

namespace Tests.Physics;

public class LayerSettingsTests
{
    /// <summary>
    /// A fragment without the outer braces, so each test can append properties of its own. A name's
    /// place in the list is its layer number: Default 0, Characters 1, Triggers 2.
    /// </summary>
    const string Layers = """ "layers": ["Default", "Characters", "Triggers"], "tags": ["Untagged"] """;

    static (ProjectSettings settings, List<LevelError> errors) Load(string project)
    {
        using var content = new ContentFolder().Write("project.json", project);
        var errors = new List<LevelError>();
        var settings = LevelLoader.LoadSettings(new ContentStore(content.Root), errors);
        return (settings, errors);
    }

    [Fact]
    public void Project_settings_name_the_layer_pairs_that_do_not_collide_and_a_content_host_uses_them()
    {
        using var content = new ContentFolder()
            .Write("project.json", "{" + Layers + """, "collisions": { "ignore": [["Characters", "Triggers"], ["Default", "Default"]] } }""")
            .Write("build.json", """{ "scenes": [] }""");

        var host = new HostRig(scenes: content.Scenes(), rethrow: false).Host;

        // Each layer sets the bit of its number: 1 << 1 and 1 << 2 together give 0b110.
        Assert.Equal(0b110, host.Physics.LayerMask("Characters", "Triggers"));
        Assert.False(host.Physics.LayersCollide(1, 2));
        // The file lists the pair once, as 1 with 2, and it must hold in both directions.
        Assert.False(host.Physics.LayersCollide(2, 1));
        // A pair may name one layer twice, which stops that layer from colliding with itself.
        Assert.False(host.Physics.LayersCollide(0, 0));
        Assert.True(host.Physics.LayersCollide(0, 1));
        Assert.True(host.Physics.LayersCollide(2, 2));
    }

    [Theory]
    [InlineData(""" "collisions": [] """, "$.collisions", "an object")]
    [InlineData(""" "collisions": { "ignor": [] } """, "$.collisions.ignor", "ignore")]
    [InlineData(""" "collisions": { "ignore": {} } """, "$.collisions.ignore", "list of layer pairs")]
    [InlineData(""" "collisions": { "ignore": [["Characters"]] } """, "$.collisions.ignore[0]", "pair of layer names")]
    [InlineData(""" "collisions": { "ignore": [["Characters", 2]] } """, "$.collisions.ignore[0]", "pair of layer names")]
    [InlineData(""" "collisions": { "ignore": [["Characters", "Trigers"]] } """, "$.collisions.ignore[0][1]", "'Triggers'")]
    public void Project_settings_are_strict_about_collisions(string collisions, string path, string hint)
    {
        var (settings, errors) = Load("{" + Layers + "," + collisions + "}");

        var error = Assert.Single(errors);
        Assert.Equal("project.json", error.File);
        // The path leads to the exact culprit: the misspelt second name of the first pair is
        // [0][1], while a malformed pair is reported as [0].
        Assert.Equal(path, error.JsonPath);
        Assert.Contains(hint, error.Message);
        // A file with an error yields the shared minimal settings, not a partly filled object.
        Assert.Same(ProjectSettings.Minimal, settings);
    }

    [Fact]
    public void More_layers_than_a_mask_holds_are_an_error()
    {
        // L0 to L32 are 33 names, one more than the 32 bits of an int mask.
        var names = string.Join(", ", Enumerable.Range(0, 33).Select(i => $"\"L{i}\""));

        // With two dollar signs single braces are plain JSON, and only the doubled ones insert the
        // names.
        var (settings, errors) = Load($$"""{ "layers": [{{names}}] }""");

        Assert.Equal("$.layers", Assert.Single(errors).JsonPath);
        Assert.Same(ProjectSettings.Minimal, settings);
    }
}
