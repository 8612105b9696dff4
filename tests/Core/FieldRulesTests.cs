/*
 * Builds small scenes around the Needy component and checks that a broken field rule comes back as
 * an error with its file, JSON path and wording. Validate writes the templates and the scene,
 * registers the types declared here, and returns the errors of opening and of validating in one
 * list. The Broken table feeds it faulty data row by row. The remaining tests give it complete
 * data, or replace and add files through its callback to reach templates and data assets.
 */
using Host;

namespace Tests.Core;

// A component cannot work without its [Required] fields; [Carries] names the kind a
// reference must have; numbers keep their ranges. A scene that breaks a rule never loads.
public sealed class FieldRulesTests
{
    /// <summary>
    /// A marker without behaviour: Needy.spawn takes a template only if its root carries one.
    /// </summary>
    public sealed class Badge : Component
    {
    }

    public sealed class Needy : Component
    {
        [Required] public Recorder recorder = null!;
        /// <summary>
        /// The empty list does not satisfy Required, which asks for at least one entry; leaving the
        /// field out therefore fails as well.
        /// </summary>
        [Required] public List<string> names = new();
        /// <summary>
        /// Optional: the rule applies once a template is named, and it looks at that template's
        /// root.
        /// </summary>
        [Carries(typeof(Badge))] public ITemplate? spawn;
        /// <summary>
        /// 0 is refused and 360 is accepted.
        /// </summary>
        [Range(0, 360, MinExclusive = true)] public float angle = 90;
        /// <summary>
        /// The rule holds for the numbers one by one, so [1, -2, 1] is reported at size[1].
        /// </summary>
        [Positive] public Vec3 size = Vec3.One;
        /// <summary>
        /// The limit is the length of names after loading: with one name, 0 passes and 1 is
        /// refused.
        /// </summary>
        [IndexInto(nameof(names))] public int current;
        public Plan? plan;
    }

    // Its speed has no value of its own that keeps the range: level data must give one.
    public sealed class Lazy : Component
    {
        [Positive] public float speed;
    }

    [LevelData]
    public sealed class Step
    {
        /// <summary>
        /// There is no usable default, so an empty record {} in a list of steps is refused at its
        /// label.
        /// </summary>
        [Required] public string label = null!;
    }

    [LevelData]
    public sealed class Plan : IDataAsset
    {
        public List<Step> steps = new();
        public void OnLoaded(GameHost host) { }
    }

    /// <summary>
    /// The least that Needy accepts. It is a piece of a JSON object without braces, so a test can
    /// add more fields after a comma.
    /// </summary>
    const string Complete = """ "recorder": { "ref": "r" }, "names": ["a"] """;

    /// <summary>
    /// Puts needyFields into the Needy on object r and returns what the loader says. extraObjects
    /// must begin with a comma, since it is pasted in behind r.
    /// </summary>
    static List<LevelError> Validate(string needyFields, string? extraObjects = null, Action<ContentFolder>? more = null)
    {
        using var content = new ContentFolder();
        content.Write("templates/badge.json", """{ "id": "b", "components": [ { "type": "Badge" } ] }""");
        content.Write("templates/plain.json", """{ "id": "p" }""");
        // This template refers to its own Recorder but leaves names out, so it is incomplete until
        // an override supplies them.
        content.Write("templates/needy.json", $$"""
            { "id": "n", "components": [ { "type": "Recorder" }, { "type": "Needy", "fields": { "recorder": { "ref": "n" } } } ] }
            """);
        // Needy is the second component of the first object, hence the paths under
        // $.objects[0].components[1]; an extra object lands at $.objects[1].
        content.Write("scenes/a.json", $$"""
            { "objects": [ { "id": "r", "components": [ { "type": "Recorder" }, { "type": "Needy", "fields": { {{needyFields}} } } ] }
                           {{extraObjects}} ] }
            """);
        content.Write("build.json", """{ "scenes": ["scenes/a.json"] }""");
        // Runs after the default files are written and before anything is opened, so a test can
        // replace the scene.
        more?.Invoke(content);
        // The shared registry does not know the types of this class, so the scenes are opened here
        // with an extended one and not through content.Scenes.
        var registry = ContentFolder.Registry();
        registry.Register(typeof(Needy));
        registry.Register(typeof(Badge));
        registry.Register(typeof(Lazy));
        registry.RegisterDataAsset(typeof(Plan));
        var errors = new List<LevelError>();
        var scenes = ContentScenes.Open(new ContentStore(content.Root), registry, errors);
        errors.AddRange(scenes.Validate());
        return errors;
    }

    /// <summary>
    /// The columns are Needy's fields, further objects, the expected JSON path and words from the
    /// message. A field left out and a field set to null get different messages, because null is
    /// refused as a value in its own right.
    /// </summary>
    public static TheoryData<string, string?, string, string> Broken => new()
    {
        { """ "names": ["a"] """, null,
            "$.objects[0].components[1].fields.recorder", "Needy cannot work without 'recorder' (a Recorder), and it is not set" },
        { """ "recorder": null, "names": ["a"] """, null,
            "$.objects[0].components[1].fields.recorder", "Needy.recorder cannot be null (leave it out, or name one)" },
        { """ "recorder": { "ref": "r" }, "names": null """, null,
            "$.objects[0].components[1].fields.names", "Needy.names cannot be null (write [] for none, or leave it out)" },
        { """ "recorder": { "ref": "r" }, "names": [] """, null,
            "$.objects[0].components[1].fields.names", "Needy cannot work without 'names' (at least one entry)" },
        { Complete + """, "spawn": { "asset": "templates/plain.json" }""", null,
            "$.objects[0].components[1].fields.spawn", "Needy.spawn must name something carrying a Badge; the root of the template 'plain' does not" },
        { """ "recorder": { "ref": "r" }, "names": ["a", null] """, null,
            "$.objects[0].components[1].fields.names[1]", "a list of text cannot hold null (leave the entry out)" },
        { Complete + """, "angle": 0""", null,
            "$.objects[0].components[1].fields.angle", "Needy.angle must be in (0, 360]; found 0" },
        { Complete + """, "angle": 360.5""", null,
            "$.objects[0].components[1].fields.angle", "must be in (0, 360]; found 360.5" },
        { Complete + """, "size": [1, -2, 1]""", null,
            "$.objects[0].components[1].fields.size[1]", "Needy.size must be above 0; found -2" },
        { Complete + """, "current": 1""", null,
            "$.objects[0].components[1].fields.current", "Needy.current indexes 'names', which has 1 entries; found 1" },
        // An instance of a template is judged after the scene's overrides, and reported where an override goes.
        { Complete, """, { "id": "copy", "template": "templates/needy.json", "overrides": { "n": { "components": { "Needy": { "fields": { "recorder": null } } } } } }""",
            "$.objects[1].overrides.n.components.Needy.fields.recorder", "Needy.recorder cannot be null" },
        { Complete, """, { "id": "copy", "template": "templates/needy.json", "overrides": { "n": { "components": { "Needy": { "fields": { "names": [] } } } } } }""",
            "$.objects[1].overrides.n.components.Needy.fields.names", "(the component comes from templates/needy.json at $.components[1])" },
        { Complete, """, { "id": "lazy", "components": [ { "type": "Lazy" } ] }""",
            "$.objects[1].components[0].fields.speed", "Lazy.speed must be above 0: it is not set, and its default 0 is not" },
        { Complete, """, { "id": "copy", "template": "templates/needy.json" }""",
            "$.objects[1].overrides.n.components.Needy.fields.names", "Needy cannot work without 'names'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_rule_is_refused_with_file_path_and_field(string needyFields, string? extraObjects, string jsonPath, string words)
    {
        var errors = Validate(needyFields, extraObjects);

        // Other errors may stand beside the expected one: the copy whose recorder is set to null,
        // for example, has no names either.
        Assert.Contains(errors, e => e.File == "scenes/a.json" && e.JsonPath == jsonPath && e.Message.Contains(words));
    }

    [Fact]
    public void Complete_data_passes_and_an_override_can_complete_a_template()
    {
        // The values sit on the edges of their rules: 360 closes the angle's range, and 0 is the
        // only index into one name. The incomplete needy.json raises no error of its own here,
        // since the scene places it and supplies the names.
        var errors = Validate(Complete + """, "spawn": { "asset": "templates/badge.json" }, "angle": 360, "current": 0""",
            """, { "id": "copy", "template": "templates/needy.json", "overrides": { "n": { "components": { "Needy": { "fields": { "names": ["x", "y"] } } } } } }""");

        Assert.Empty(errors);
    }

    [Fact]
    public void A_template_that_code_copies_must_be_complete_on_its_own_and_nested_records_check_their_fields()
    {
        var errors = Validate(Complete, more: content =>
        {
            // The scene names needy.json as an asset for code to copy: no scene completes that copy.
            content.Write("scenes/a.json", """
                { "objects": [ { "id": "r", "components": [ { "type": "Recorder" },
                    { "type": "Probe", "fields": { "spawn": { "asset": "templates/needy.json" } } },
                    { "type": "Needy", "fields": { "recorder": { "ref": "r" }, "names": ["a"], "plan": { "asset": "data/plan.json" } } } ] } ] }
                """);
            // The second step has no label, so the fault lies one level down, inside a record of
            // the asset.
            content.Write("data/plan.json", """{ "type": "Plan", "fields": { "steps": [ { "label": "go" }, {} ] } }""");
        });

        // The missing names are reported in the template itself, and also at the reference in the
        // scene that brings the template in.
        Assert.Contains(errors, e => e.File == "templates/needy.json" && e.JsonPath == "$.components[1].fields.names");
        Assert.Contains(errors, e => e.File == "scenes/a.json" && e.JsonPath == "$.objects[0].components[1].fields.spawn.asset");
        Assert.Contains(errors, e => e.File == "data/plan.json" && e.JsonPath == "$.fields.steps[1].label" && e.Message.Contains("Step cannot work without 'label'"));
    }

    [Fact]
    public void A_null_record_in_a_data_assets_list_is_refused()
    {
        // It once reached code that read the record's fields at start.
        var errors = Validate(Complete + """, "plan": { "asset": "data/plan.json" }""", more: content =>
            content.Write("data/plan.json", """{ "type": "Plan", "fields": { "steps": [ { "label": "go" }, null ] } }"""));

        // The path ends at the entry, not at a field below it, because a null record has no fields
        // to check.
        Assert.Contains(errors, e => e.File == "data/plan.json" && e.JsonPath == "$.fields.steps[1]" && e.Message.Contains("a list of Step cannot hold null"));
    }
}
