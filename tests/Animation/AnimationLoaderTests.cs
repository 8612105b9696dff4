/*
 * Checks how animation JSON is loaded and checked, using content written to a temporary folder.
 * Good() fills a folder whose scene names a controller that names two clips, and Open() turns it
 * into scenes whose Validate() returns the errors found. The theory breaks one file of that folder
 * by a text replacement taken from Mistakes, then looks for the error there and for those it
 * causes in the files that refer to it. The other tests load the intact scene, add files that no
 * scene names, or spawn animators through AnimatorRig to look at their state behaviours.
 */
using Host;
using Tests.Core;

namespace Tests.Animation;

public class AnimationLoaderTests
{
    /// <summary>
    /// Mistakes finds its text in here letter for letter and expects errors at fixed indexes, so
    /// spacing and order matter: Walk has to stay states[1], and the transition from "*"
    /// transitions[1]. Adding a second copy of a searched text would make one row change both
    /// places.
    /// </summary>
    const string Human = """
        {
          "parameters": [
            { "name": "Speed", "type": "float", "default": 0 },
            { "name": "Attacked", "type": "trigger" }
          ],
          "layers": [
            { "name": "Base", "defaultState": "Idle",
              "states": [
                { "name": "Idle", "clip": "animations/idle.json" },
                { "name": "Walk", "clip": "animations/walk.json", "speedParameter": "Speed",
                  "behaviours": [ { "type": "CountingBehaviour", "fields": { "label": "walk" } } ] }
              ],
              "transitions": [
                { "from": "Idle", "to": "Walk", "conditions": [ { "param": "Speed", "mode": "Greater", "value": 0.1 } ], "duration": 0.2 },
                { "from": "*", "to": "Idle", "conditions": [ { "param": "Attacked", "mode": "If" } ] }
              ] }
          ]
        }
        """;

    /// <summary>
    /// The key and the event at 0.5 differ in what follows the time ("value" or "call"), which lets
    /// a row of Mistakes change one without the other.
    /// </summary>
    const string Walk = """
        { "length": 1, "loop": true,
          "curves": [ { "path": "Body/ArmL", "rotation": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [-60, 0, 0] } ] } ],
          "events": [ { "time": 0.5, "call": "Step" } ] }
        """;

    /// <summary>
    /// Both objects name the same controller, but only "a" sets a speed and has the Body/ArmL nodes
    /// that the walk clip moves. The theory expects its scene error at objects[0].components[0], so
    /// "a" and its Animator must come first.
    /// </summary>
    const string Scene = """
        { "objects": [
          { "id": "a", "components": [ { "type": "Animator", "fields": { "controller": { "asset": "animators/human.json" }, "speed": 1.5 } } ],
            "children": [ { "id": "body", "name": "Body", "children": [ { "id": "arm", "name": "ArmL" } ] } ] },
          { "id": "b", "components": [ { "type": "Animator", "fields": { "controller": { "asset": "animators/human.json" } } } ] } ] }
        """;

    /// <summary>
    /// Makes a new folder on each call, so a test may overwrite or add files without touching
    /// another's; the caller disposes it. The paths form a chain, level to human to walk and idle,
    /// and renaming one file means changing the file that names it.
    /// </summary>
    static ContentFolder Good() => new ContentFolder()
        .Write("build.json", """{ "scenes": ["scenes/level.json"] }""")
        .Write("scenes/level.json", Scene)
        .Write("animators/human.json", Human)
        .Write("animations/walk.json", Walk)
        .Write("animations/idle.json", """{ "length": 2, "loop": true }""");

    /// <summary>
    /// The registry comes from AnimatorRig because Human uses CountingBehaviour, which is
    /// registered there. Tests take their errors from Validate() on the result.
    /// </summary>
    static ContentScenes Open(ContentFolder content) =>
        ContentScenes.Open(new ContentStore(content.Root), AnimatorRig.Registry(), new List<LevelError>());

    /// <summary>
    /// Sharing the controller must not mean sharing the playing state: one asset serves both
    /// animators, yet a parameter set on "a" leaves "b" in Idle.
    /// </summary>
    [Fact]
    public void A_scene_sets_an_animators_controller_from_content_and_every_animator_shares_it()
    {
        using var content = Good();
        var scenes = Open(content);
        Assert.Empty(scenes.Validate());
        var host = new HostRig(scenes: scenes).Host;
        host.ExpectErrors(); // these bare animators have no arm for the walk clip to move
        Assert.True(host.LoadSceneNow(0));
        var a = host.FindById("a")!.GetComponent<Animator>()!;
        var b = host.FindById("b")!.GetComponent<Animator>()!;
        Assert.Same(a.controller, b.controller);
        Assert.Equal("animators/human.json", a.controller!.Path);
        Assert.Equal(1.5f, a.speed);

        // Speed 1 is above the 0.1 that Idle to Walk asks for. After one frame the 0.2 s crossfade
        // has only begun, so Walk is still the next state and not the current one.
        a.SetFloat("Speed", 1f);
        host.StepFrames(1);
        Assert.Equal("Walk", a.GetNextStateInfo(0).Name);
        Assert.Equal("Idle", b.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// Each row is one run of the theory. A misspelt key is reported at the wrong key itself
    /// ($.lenght), a bad value at the key that holds it: "to": "Wlak" gives
    /// $.layers[0].transitions[0].to. Where two entries clash, the later one is blamed: naming Idle
    /// "Walk" gives states[1].name, and a second rotation key at time 0 gives rotation[1].time.
    /// Taking the conditions out of the second transition has no key left to point to, so the path
    /// ends at transitions[1].
    /// </summary>
    public static TheoryData<string, string, string, string, string> Mistakes => new()
    {
        // file changed, text found, replaced by, JSON path of the error (in that file), words of the message
        { "animators/human.json", "\"layers\"", "\"layerz\"", "$.layerz", "did you mean 'layers'" },
        { "animators/human.json", "\"param\": \"Speed\"", "\"param\": \"Sped\"", "$.layers[0].transitions[0].conditions[0].param", "did you mean 'Speed'" },
        { "animators/human.json", "\"to\": \"Walk\"", "\"to\": \"Wlak\"", "$.layers[0].transitions[0].to", "did you mean 'Walk'" },
        { "animators/human.json", "\"from\": \"Idle\"", "\"from\": \"any\"", "$.layers[0].transitions[0].from", "\"*\" for any state" },
        { "animators/human.json", "\"defaultState\": \"Idle\"", "\"defaultState\": \"Idel\"", "$.layers[0].defaultState", "did you mean 'Idle'" },
        { "animators/human.json", "\"CountingBehaviour\"", "\"CountingBehavior\"", "$.layers[0].states[1].behaviours[0].type", "did you mean 'CountingBehaviour'" },
        { "animators/human.json", "\"label\": \"walk\"", "\"lable\": \"walk\"", "$.layers[0].states[1].behaviours[0].fields.lable", "did you mean 'label'" },
        { "animators/human.json", "\"label\": \"walk\"", "\"label\": 3", "$.layers[0].states[1].behaviours[0].fields.label", "expected a text" },
        { "animators/human.json", "\"animations/walk.json\"", "\"animations/wlak.json\"", "$.layers[0].states[1].clip", "did you mean 'animations/walk.json'" },
        { "animators/human.json", "\"animations/idle.json\"", "\"../idle.json\"", "$.layers[0].states[0].clip", "outside the content folder" },
        { "animators/human.json", "\"type\": \"trigger\"", "\"type\": \"triger\"", "$.parameters[1].type", "did you mean 'trigger'" },
        { "animators/human.json", "\"type\": \"trigger\"", "\"type\": \"trigger\", \"default\": true", "$.parameters[1].default", "no default" },
        { "animators/human.json", "\"mode\": \"Greater\"", "\"mode\": \"Greatr\"", "$.layers[0].transitions[0].conditions[0].mode", "did you mean 'Greater'" },
        { "animators/human.json", "\"mode\": \"Greater\"", "\"mode\": \"If\"", "$.layers[0].transitions[0].conditions[0].mode", "test it with Greater or Less" },
        { "animators/human.json", "\"value\": 0.1", "\"valu\": 0.1", "$.layers[0].transitions[0].conditions[0].valu", "did you mean 'value'" },
        { "animators/human.json", "\"speedParameter\": \"Speed\"", "\"speedParameter\": \"Attacked\"", "$.layers[0].states[1].speedParameter", "a speed parameter is a float" },
        { "animators/human.json", "\"duration\": 0.2", "\"duration\": 0.2, \"canTransitionToSelf\": true", "$.layers[0].transitions[0].canTransitionToSelf", "only a transition from any state" },
        { "animators/human.json", "\"conditions\": [ { \"param\": \"Attacked\", \"mode\": \"If\" } ]", "\"duration\": 0.1", "$.layers[0].transitions[1]", "would fire every frame" },
        { "animators/human.json", "{ \"name\": \"Idle\", \"clip\"", "{ \"name\": \"Walk\", \"clip\"", "$.layers[0].states[1].name", "two states" },
        { "animations/walk.json", "\"length\": 1", "\"lenght\": 1", "$.lenght", "did you mean 'length'" },
        { "animations/walk.json", "\"rotation\"", "\"rotaton\"", "$.curves[0].rotaton", "did you mean 'rotation'" },
        { "animations/walk.json", "{ \"time\": 0.5, \"value\"", "{ \"time\": 0, \"value\"", "$.curves[0].rotation[1].time", "must rise" },
        { "animations/walk.json", "[-60, 0, 0]", "[-60, 0]", "$.curves[0].rotation[1].value", "3 numbers" },
        { "animations/walk.json", "\"Body/ArmL\"", "\"Body/../ArmL\"", "$.curves[0].path", "not a path" },
        { "animations/walk.json", "{ \"time\": 0.5, \"call\"", "{ \"time\": 1.5, \"call\"", "$.events[0].time", "from 0 to 1" },
        { "animations/walk.json", "\"call\": \"Step\"", "\"call\": \"Step\", \"arg\": [1]", "$.events[0].arg", "a number or text" },
    };

    /// <summary>
    /// Looks for the expected errors among those returned and not for an exact list, because one
    /// mistake also raises errors in the files that depend on the broken one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Every_mistake_in_animation_data_names_the_file_the_json_path_and_the_nearest_name(string file, string find, string replace, string jsonPath, string words)
    {
        using var content = Good();
        // A file other than the controller is taken to be walk.json, so a row for a third file
        // would need its own case here.
        var text = file == "animators/human.json" ? Human : Walk;
        // Replace changes nothing when the text is missing, which would leave the good file in
        // place; this stops a row that no longer matches Human or Walk with a clear failure.
        Assert.Contains(find, text);
        content.Write(file, text.Replace(find, replace));

        var errors = Open(content).Validate();
        Assert.Contains(errors, e => e.File == file && e.JsonPath == jsonPath && e.Message.Contains(words));

        // The scene that names the controller refuses to load, at its asset reference.
        Assert.Contains(errors, e => e.File == "scenes/level.json" && e.JsonPath == "$.objects[0].components[0].fields.controller.asset");
        // An error in a clip climbs two steps: walk.json is broken, so the controller's Walk state
        // (states[1]) reports its clip, and the scene reports its controller. A mistake in the
        // controller itself has only the scene step.
        if (file.StartsWith("animations/"))
            Assert.Contains(errors, e => e.File == "animators/human.json" && e.JsonPath == "$.layers[0].states[1].clip" && e.Message.Contains("has errors"));
    }

    [Fact]
    public void Files_that_no_scene_names_are_checked_too()
    {
        // Each spare file breaks one rule, a layer with an empty state list and a clip with no
        // length, and nothing refers to either.
        using var content = Good()
            .Write("animators/spare.json", """{ "layers": [ { "name": "Base", "states": [] } ] }""")
            .Write("animations/spare.json", """{ "loop": true }""");
        var errors = Open(content).Validate();
        Assert.Contains(errors, e => e.File == "animators/spare.json" && e.JsonPath == "$.layers[0].states" && e.Message.Contains("at least one state"));
        Assert.Contains(errors, e => e.File == "animations/spare.json" && e.Message.Contains("\"length\""));
        // The exact count shows that the good files add no errors and that an unreferenced file's
        // error is reported once, with no follow-up in a scene.
        Assert.Equal(2, errors.Count);
    }

    /// <summary>
    /// Two animators are spawned from one controller path and only the first is played again. If
    /// they shared a behaviour instance, the second entry would show in the numbering of both.
    /// </summary>
    [Fact]
    public void Behaviour_fields_are_set_like_component_fields_and_each_animator_gets_its_own_instances()
    {
        using var rig = new AnimatorRig();
        rig.Write("animators/one.json", AnimatorRig.OneLayer("",
            """{ "name": "Hold", "behaviours": [ { "type": "CountingBehaviour", "fields": { "label": "hold", "keys": ["Attack", "Move"] } } ] }""", ""));
        var a = rig.Spawn("animators/one.json");
        var b = rig.Spawn("animators/one.json", "Second");
        rig.Host.StepFrames(1);
        a.Play("Hold");
        // Playing the state that is already current leaves it and enters it again, within the
        // call, since no frame is stepped before the log is read. The number after # reaches 2 for
        // "a" and stays 1 for "b", while the label and key list from the JSON appear in both.
        Assert.Equal(new[] { "enter hold Hold #1 Attack,Move", "exit hold Hold", "enter hold Hold #2 Attack,Move" }, AnimatorRig.Log(a));
        Assert.Equal(new[] { "enter hold Hold #1 Attack,Move" }, AnimatorRig.Log(b));
    }
}
