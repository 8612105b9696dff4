/*
 * Loads scenes written as JSON and checks what becomes of their fields, references, events,
 * templates and mistakes. GoodContent writes the Good scene with the files it names; one test
 * loads it into a host and reads the objects back. The other tests write faulty content and look
 * for the error by JSON path and wording, in what Validate returns or, for the build list, in what
 * opening reports. Faulty components are also taken to LoadSceneNow, which must refuse the scene
 * and leave the host without objects.
 */
using Host;

namespace Tests.Core;

public class LevelLoaderTests
{
    /// <summary>
    /// The same "ref" form serves several fields, and the type of the field decides what arrives:
    /// other gets the object lamp, anchor the node of head, recorder the Recorder component on
    /// lamp. "asset" works alike for text, picture, template and data. The instance c1 changes its
    /// copy of the crate by naming the template's inner id, lid.
    /// </summary>
    const string Good = """
    {
      "objects": [
        { "id": "hub", "name": "Hub", "tag": "Enemy", "layer": "Characters", "position": [1, 2, 3], "rotation": [0, 90, 0],
          "components": [
            { "type": "Probe", "fields": {
                "count": 7, "speed": 2.5, "flag": true, "title": "hello", "mood": "Alert",
                "v2": [1, 2], "v3": [1, 2, 3], "turn": [0, 90, 0], "tint": "#FF000080",
                "names": ["a", "b"], "weights": [0.5, 1], "route": [ { "point": [0, 0, 5], "wait": 1.5 } ],
                "other": { "ref": "lamp" }, "anchor": { "ref": "head" }, "recorder": { "ref": "lamp" },
                "notes": { "asset": "notes.txt" }, "picture": { "asset": "pics/face.png" },
                "spawn": { "asset": "templates/crate.json" }, "palette": { "asset": "data/palette.json" },
                "secret": 42,
                "OnPing": [
                  { "target": "hub", "component": "Probe", "call": "Hit" },
                  { "target": "hub", "component": "Probe", "call": "Add", "arg": 5 },
                  { "target": "hub", "component": "Probe", "call": "Turn", "arg": "Calm" },
                  { "target": "hub", "component": "Probe", "call": "Level", "arg": 0.25 },
                  { "target": "lamp", "call": "SetActive", "arg": false }
                ],
                "OnValue": [
                  { "target": "hub", "component": "Probe", "call": "Speed" },
                  { "target": "hub", "component": "Probe", "call": "Say", "arg": "fixed" }
                ] } }
          ],
          "children": [ { "id": "head", "name": "Head", "position": [0, 1, 0] } ] },
        { "id": "lamp", "components": [ { "type": "Recorder", "enabled": false } ] },
        { "id": "c1", "template": "templates/crate.json", "position": [5, 0, 0],
          "overrides": { "lid": { "name": "Open lid", "components": { "Probe": { "fields": { "count": 99 } } } } } }
      ]
    }
    """;

    /// <summary>
    /// The root's Probe refers to lid inside the same template, which lets a test see whether a
    /// copy points at its own lid or at another's. The counts 1 and 2 tell the two Probes apart.
    /// </summary>
    const string Crate = """
    { "id": "crate", "name": "Crate",
      "components": [ { "type": "Probe", "fields": { "count": 1, "other": { "ref": "lid" } } } ],
      "children": [ { "id": "lid", "name": "Lid", "components": [ { "type": "Probe", "fields": { "count": 2 } } ] } ] }
    """;

    /// <summary>
    /// The caller owns the folder and must dispose it. The picture holds plain text, which is
    /// enough because the scene is checked and loaded without its pixels being needed.
    /// </summary>
    static ContentFolder GoodContent() => new ContentFolder()
        .Write("build.json", """{ "scenes": ["scenes/good.json"] }""")
        .Write("scenes/good.json", Good)
        .Write("templates/crate.json", Crate)
        .Write("notes.txt", "some notes")
        .Write("pics/face.png", "not really a png")
        .Write("data/palette.json", """{ "type": "Palette", "fields": { "colors": [[1, 0, 0], "#00FF00"] } }""");

    [Fact]
    public void A_scene_sets_every_kind_of_field_and_binds_its_events()
    {
        using var content = GoodContent();
        var errors = new List<LevelError>();
        // Errors from opening and errors from Validate are asserted apart, since they arrive in
        // separate lists.
        var scenes = content.Scenes(errors);
        Assert.Empty(errors);
        Assert.Empty(scenes.Validate());
        var host = new HostRig(scenes: scenes).Host;
        Assert.True(host.LoadSceneNow(0));
        // The JSON gives the scene no name; it comes from the file, good.json.
        Assert.Equal("good", host.ActiveScene.Name);

        var hub = host.FindById("hub")!;
        var p = hub.GetComponent<Probe>()!;
        Assert.Equal(("Hub", "Enemy", 1), (hub.Name, hub.Tag, hub.Layer));
        Assert.Equal(new Vec3(1, 2, 3), hub.Node.Position);
        Assert.Equal((7, 2.5f, true, "hello", Mood.Alert), (p.count, p.speed, p.flag, p.title, p.mood));
        Assert.Equal((new Vec2(1, 2), new Vec3(1, 2, 3)), (p.v2, p.v3));
        // "#FF000080" is read as red, green, blue, alpha: FF is 255 / 255 = 1, and 80 is 128, so
        // alpha is 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new[] { "a", "b" }, p.names);
        Assert.Equal(new[] { 0.5f, 1f }, p.weights);
        Assert.Equal(1.5f, Assert.Single(p.route).wait);
        var lamp = host.FindById("lamp")!;
        Assert.Same(lamp, p.other);
        // Find goes by the name "Head", while the JSON refers to the id "head".
        Assert.Same(hub.Node.Find("Head"), p.anchor);
        Assert.Same(lamp.GetComponent<Recorder>(), p.recorder);
        // Only the component was switched off in the JSON; the object lamp itself stays active
        // until OnPing turns it off below.
        Assert.False(p.recorder!.Enabled);
        Assert.Equal("some notes", p.notes!.Text);
        Assert.Equal("pics/face.png", p.picture!.Path);
        Assert.Equal(2, p.palette!.colors.Count);
        // Still 1, although the scene was validated before it was loaded.
        Assert.Equal(1, p.palette.loads);
        // The JSON key "secret" is accepted and read back through Secret, whereas "hidden" is
        // refused as unknown in the table below.
        Assert.Equal(42, p.Secret);

        // Runs the five bindings in the order of the JSON. The last names no component, so it acts
        // on the object lamp and leaves no entry in Calls.
        p.OnPing.Invoke();
        // Speed is bound without an argument and receives the event's 3.5; Say has one in the
        // JSON, and that wins over the event's value.
        p.OnValue.Invoke(3.5f);
        Assert.Equal(new[] { "hit", "add 5", "turn Calm", "level 0.25", "speed 3.5", "say fixed" }, p.Calls);
        Assert.False(lamp.ActiveSelf);

        // The template instance: its inner reference points into this copy, the override took.
        var crate = host.FindById("c1")!;
        // c1 gives no name, so the template's stays, while the position comes from the scene.
        Assert.Equal("Crate", crate.Name);
        Assert.Equal(new Vec3(5, 0, 0), crate.Node.Position);
        // An object inside an instance is found by the instance's id, a slash and its id in the
        // template.
        var lid = host.FindById("c1/lid")!;
        Assert.Equal("Open lid", lid.Name);
        // The override's 99 replaces the template's 2.
        Assert.Equal(99, lid.GetComponent<Probe>()!.count);
        Assert.Same(lid, crate.GetComponent<Probe>()!.other);

        // Run-time copies of the template are independent of the placed one.
        var copy = host.Instantiate(p.spawn!, null, new Vec3(0, 0, 9));
        // The count is 2 again: the override belongs to c1 and did not change the template.
        Assert.Equal(2, copy.Node.GetChild(0).SceneObject.GetComponent<Probe>()!.count);
        // The inner reference leads to this copy's lid, not to the one under c1.
        Assert.Same(copy.Node.GetChild(0).SceneObject, copy.GetComponent<Probe>()!.other);
        Assert.Equal(new Vec3(0, 0, 9), copy.Node.Position);
    }

    /// <summary>
    /// A row's component goes into object a, the first of the scene, so the paths begin with
    /// $.objects[0].components[0]. They end at the part that is wrong: an argument of the wrong
    /// kind is reported at arg, but a missing one at the entry OnPing[0], as there is no arg to
    /// point to. The row for recorder names an existing object, a, which carries a Probe and no
    /// Recorder.
    /// </summary>
    public static TheoryData<string, string, string> BrokenScenes => new()
    {
        // component JSON, expected JSON path, expected words in the message
        { """{ "type": "Prob" }""", "$.objects[0].components[0].type", "did you mean 'Probe'" },
        { """{ "type": "Probe", "fields": { "speeed": 1 } }""", "$.objects[0].components[0].fields.speeed", "did you mean 'speed'" },
        { """{ "type": "Probe", "fields": { "hidden": 1 } }""", "$.objects[0].components[0].fields.hidden", "unknown field" },
        { """{ "type": "Probe", "fields": { "speed": "fast" } }""", "$.objects[0].components[0].fields.speed", "expected a number" },
        { """{ "type": "Probe", "fields": { "count": 1.5 } }""", "$.objects[0].components[0].fields.count", "whole number" },
        { """{ "type": "Probe", "fields": { "mood": "Angry" } }""", "$.objects[0].components[0].fields.mood", "not a member of Mood" },
        { """{ "type": "Probe", "fields": { "v3": [1, 2] } }""", "$.objects[0].components[0].fields.v3", "3 numbers" },
        { """{ "type": "Probe", "fields": { "other": { "ref": "lamb" } } }""", "$.objects[0].components[0].fields.other.ref", "did you mean 'lamp'" },
        { """{ "type": "Probe", "fields": { "recorder": { "ref": "a" } } }""", "$.objects[0].components[0].fields.recorder", "no component of type Recorder" },
        { """{ "type": "Probe", "fields": { "notes": { "asset": "../secret.txt" } } }""", "$.objects[0].components[0].fields.notes.asset", "outside the content folder" },
        { """{ "type": "Probe", "fields": { "notes": { "asset": "/etc/passwd" } } }""", "$.objects[0].components[0].fields.notes.asset", "inside the content folder" },
        { """{ "type": "Probe", "fields": { "notes": { "asset": "missing.txt" } } }""", "$.objects[0].components[0].fields.notes.asset", "no file" },
        { """{ "type": "Probe", "fields": { "OnPing": [ { "target": "a", "component": "Probe", "call": "Hitt" } ] } }""", "$.objects[0].components[0].fields.OnPing[0].call", "did you mean 'Hit'" },
        { """{ "type": "Probe", "fields": { "OnPing": [ { "target": "a", "component": "Probe", "call": "StartRoutine" } ] } }""", "$.objects[0].components[0].fields.OnPing[0].call", "no operation" },
        { """{ "type": "Probe", "fields": { "OnPing": [ { "target": "a", "component": "Probe", "call": "Add", "arg": "x" } ] } }""", "$.objects[0].components[0].fields.OnPing[0].arg", "takes a whole number" },
        { """{ "type": "Probe", "fields": { "OnPing": [ { "target": "a", "component": "Probe", "call": "Add" } ] } }""", "$.objects[0].components[0].fields.OnPing[0]", "needs an argument" },
        { """{ "type": "Probe", "fields": { "OnPing": [ { "target": "a", "call": "Destroy" } ] } }""", "$.objects[0].components[0].fields.OnPing[0].call", "SetActive" },
        { """{ "type": "Probe", "fields": { "palette": { "asset": "data/wrong.json" } } }""", "$.objects[0].components[0].fields.palette.asset", "has errors" },
        { """{ "type": "Probe", "feilds": {} }""", "$.objects[0].components[0].feilds", "did you mean 'fields'" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void Every_mistake_names_the_file_the_json_path_and_the_nearest_name(string component, string jsonPath, string words)
    {
        // Palette has no field "colour", so wrong.json is itself faulty and the row that refers to
        // it fails. The object lamp is there for the misspelt "lamb" to be compared with.
        using var content = new ContentFolder()
            .Write("build.json", """{ "scenes": ["scenes/bad.json"] }""")
            .Write("data/wrong.json", """{ "type": "Palette", "fields": { "colour": [] } }""")
            .Write("scenes/bad.json", $$"""{ "objects": [ { "id": "a", "components": [ {{component}} ] }, { "id": "lamp" } ] }""");
        var scenes = content.Scenes();
        var errors = scenes.Validate();
        // One mistake must give exactly one error in the scene's file. Errors in other files, such
        // as data/wrong.json, are not counted.
        var error = Assert.Single(errors, e => e.File == "scenes/bad.json");
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(words, error.Message);

        // Nothing of the broken scene runs: the load is refused with the same lines in the log.
        var host = new HostRig(scenes: scenes, rethrow: false).Host;
        // Announced before the load, which is meant to log errors.
        host.ExpectErrors();
        Assert.False(host.LoadSceneNow(0));
        Assert.Empty(host.Roots);
        Assert.Contains(host.Log.Errors(), e => e.Contains(jsonPath));
    }

    /// <summary>
    /// These rows replace the whole object, not just a component. Names in overrides are looked up
    /// in the template: "lud" is close to the id lid in crate.json, and lid carries a Probe but no
    /// Recorder. In the last row loop.json places itself through its child y, so copying it would
    /// never end.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": "a", "tag": "Playr" }""", "$.objects[0].tag", "did you mean 'Player'")]
    [InlineData("""{ "id": "a", "layer": "Charactres" }""", "$.objects[0].layer", "did you mean 'Characters'")]
    [InlineData("""{ "id": "a", "postion": [0, 0, 0] }""", "$.objects[0].postion", "did you mean 'position'")]
    [InlineData("""{ "id": "a", "children": [ { "id": "a" } ] }""", "$.objects[0].children[0].id", "used twice")]
    [InlineData("""{ "id": "t", "template": "../outside.json" }""", "$.objects[0].template", "outside the content folder")]
    [InlineData("""{ "id": "t", "template": "templates/crate.json", "overrides": { "lud": {} } }""", "$.objects[0].overrides.lud", "did you mean 'lid'")]
    [InlineData("""{ "id": "t", "template": "templates/crate.json", "overrides": { "lid": { "components": { "Recorder": {} } } } }""", "$.objects[0].overrides.lid.components.Recorder", "no component 'Recorder'")]
    [InlineData("""{ "id": "t", "template": "templates/loop.json" }""", "", "contains itself")]
    public void Object_level_mistakes_are_reported_too(string obj, string jsonPath, string words)
    {
        using var content = new ContentFolder()
            .Write("build.json", """{ "scenes": ["scenes/bad.json"] }""")
            .Write("templates/crate.json", Crate)
            .Write("templates/loop.json", """{ "id": "x", "children": [ { "id": "y", "template": "templates/loop.json" } ] }""")
            .Write("scenes/bad.json", $$"""{ "objects": [ {{obj}} ] }""");
        var errors = content.Scenes().Validate();
        // The file is left unchecked, and further errors are allowed beside the expected one.
        Assert.Contains(errors, e => e.JsonPath == jsonPath && e.Message.Contains(words));
    }

    [Fact]
    public void Broken_json_and_build_lists_are_reported_with_their_file()
    {
        // Of the three listed scenes the first exists but breaks off in the middle of its JSON,
        // the second is missing and the third lies outside the folder.
        using var content = new ContentFolder()
            .Write("build.json", """{ "scenes": ["scenes/a.json", "scenes/missing.json", "../x.json"] }""")
            .Write("scenes/a.json", """{ "objects": [ { "id": "a", } """);
        var open = new List<LevelError>();
        var scenes = content.Scenes(open);
        // Faults in the build list come out of opening, each at the index of its entry.
        Assert.Contains(open, e => e.JsonPath == "$.scenes[1]" && e.Message.Contains("no file"));
        Assert.Contains(open, e => e.JsonPath == "$.scenes[2]" && e.Message.Contains("outside"));
        // The two bad entries do not keep a.json from being validated, and its broken JSON is
        // returned as an error, not thrown.
        Assert.Contains(scenes.Validate(), e => e.File == "scenes/a.json" && e.Message.StartsWith("not valid JSON"));
    }
}
