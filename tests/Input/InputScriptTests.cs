/*
 * Checks timed input scripts written as JSON, from parsing to their effect on a running host.
 * InputScript.Parse turns the text into a script or throws one message carrying the JSON path.
 * Input.Play attaches the script to a host, and stepping the host then delivers each event on the
 * frame its time falls due. At 60 steps a second, frame n, counted from 0, stands for n/60 s, and
 * the expected frame numbers rest on this. The tests read the results back from the keys, stick,
 * mouse, a focus component, a recording clicker and the host's log.
 */
using Host;

namespace Tests.Input;

public class InputScriptTests
{
    sealed class ClickLog : IUiClicker
    {
        /// <summary>
        /// Name and frame are copied out at the moment of the click, so the order and timing can be
        /// compared after the run.
        /// </summary>
        public readonly List<(string Name, int Frame)> Clicks = new();
        /// <summary>
        /// Must be set before the first click arrives, because Click reads the frame number through
        /// it.
        /// </summary>
        public GameHost Host = null!;
        public void Click(SceneObject target) => Clicks.Add((target.Name, Host.Time.FrameCount));
    }

    sealed class FocusProbe : Component
    {
        public readonly List<(bool Focus, int Frame)> Seen = new();
        /// <summary>
        /// Losing and regaining focus arrive through the same callback, so the flag is kept next to
        /// the frame to tell them apart.
        /// </summary>
        protected override void OnFocus(bool hasFocus) => Seen.Add((hasFocus, Host.Time.FrameCount));
    }

    /// <summary>
    /// The script starts before any step, so an event at 0 falls on the very first frame. Callers
    /// add the clicker and the scene objects afterwards, which works because a click's target is
    /// looked up by name when the event falls due, not when the script is parsed.
    /// </summary>
    static GameHost Playing(string json)
    {
        var host = new HostRig().Host;
        host.Input.Play(InputScript.Parse(json));
        return host;
    }

    [Fact]
    public void A_key_held_from_half_a_second_to_one_and_a_half_is_down_on_frames_30_to_89()
    {
        var rig = new ActionRig();
        // The release is listed before the press on purpose: events take effect by their "at", not
        // by their place in the array.
        rig.Host.Input.Play(InputScript.Parse("""
            { "events": [ { "at": 1.5, "key": "d", "down": false }, { "at": 0.5, "key": "d", "down": true } ] }
            """));
        var downFrames = new List<int>();
        var moving = new List<int>();
        for (var frame = 0; frame < 120; frame++)
        {
            rig.Frame();
            // The raw key and the move action are recorded separately, so a failure shows whether
            // the device or the action mapping is off, and a one-frame lag between them would show
            // up.
            if (rig.Keys.IsDown("d")) downFrames.Add(frame);
            if (rig.Move.ReadValue<Vec2>() == Vec2.UnitX) moving.Add(frame);
        }
        // Down at 0.5 s is frame 30 and up at 1.5 s is frame 90, which no longer counts as held:
        // 60 frames, 30 to 89.
        Assert.Equal(Enumerable.Range(30, 60), downFrames);
        Assert.Equal(Enumerable.Range(30, 60), moving);
        // The loop runs on to frame 119, well past the last event at frame 90.
        Assert.True(rig.Host.Input.Script!.IsFinished);
    }

    [Fact]
    public void Stick_focus_and_click_events_go_through_the_devices_the_host_and_the_ui()
    {
        var host = Playing("""
            { "events": [
              { "at": 0.25, "stick": [0.0, 1.0] },
              { "at": 0.5, "stick": [0, 0] },
              { "at": 0.1, "focus": false },
              { "at": 0.2, "focus": true },
              { "at": 0.3, "click": "Play" }
            ] }
            """);
        var clicks = new ClickLog { Host = host };
        host.Input.Clicker = clicks;
        var probe = host.CreateObject("probe").AddComponent<FocusProbe>();
        // A plain object without a button component is enough here, since the clicker is handed
        // the scene object found by name.
        host.CreateObject("Play");

        // Sixteen steps are frames 0 to 15, and 0.25 s is frame 15, so the stick has only just
        // been pushed.
        host.StepFrames(16);
        Assert.Equal(Vec2.UnitY, host.Input.Gamepad.LeftStick);
        Assert.True(host.Input.Gamepad.Connected);
        // Frames 16 to 30: the last one is 0.5 s, where the stick returns to the centre.
        host.StepFrames(15);
        Assert.Equal(Vec2.Zero, host.Input.Gamepad.LeftStick);
        // 0.1 s and 0.2 s are frames 6 and 12; the click at 0.3 s is frame 18.
        Assert.Equal(new[] { (false, 6), (true, 12) }, probe.Seen);
        Assert.Equal(new[] { ("Play", 18) }, clicks.Clicks);
    }

    // A scene with a showing PlayButton, a hidden ContinueButton and a plain object that is no button.
    [Theory]
    [InlineData("Nowhere", "no active object named 'Nowhere' to click")]
    [InlineData("PlayButon", "no active object named 'PlayButon' to click (did you mean 'PlayButton'?)")]
    [InlineData("playbutton", "(did you mean 'PlayButton'?)")]
    [InlineData("Continue", "(did you mean 'ContinueButton'?)")]
    [InlineData("ContinueButton", "no active object named 'ContinueButton' to click: its screen is not showing now")]
    public void A_click_that_finds_no_button_is_an_error_line_naming_the_nearest_one(string name, string error)
    {
        // With two dollar signs only the doubled braces are filled in, so the single ones stay
        // JSON.
        var host = Playing($$"""{ "events": [ { "at": 0, "click": "{{name}}" } ] }""");
        host.ExpectErrors();
        host.Input.Clicker = new ClickLog { Host = host };
        host.CreateObject("PlayButton").AddComponent<UiButton>();
        var pause = host.CreateObject("PauseScreen");
        host.CreateObject("ContinueButton", pause.Node).AddComponent<UiButton>();
        // Hiding the parent also makes ContinueButton inactive. It can still be suggested for a
        // near miss, and its exact name gets the message about its screen instead.
        pause.SetActive(false);
        // Begins with the name one case clicks, yet must not be taken as its target: a name has to
        // match in full.
        host.CreateObject("Nowhere to press");
        host.StepFrames(1);
        // The event's path and the reason must stand in the same log entry. A missing target shows
        // only during play, so it is logged and not thrown by the parser.
        Assert.Contains(host.Log.Errors(), e => e.Contains("$.events[0]") && e.Contains(error));
    }

    [Fact]
    public void A_drag_moves_the_pointer_with_the_button_held_and_lets_go_after_reaching_the_end()
    {
        var host = Playing("""{ "events": [ { "at": 0.5, "drag": { "from": [640, 360], "to": [740, 300], "seconds": 0.5 } } ] }""");
        var mouse = host.Input.Mouse;
        var seen = new List<(int Frame, Vec2 Position, bool Down)>();
        for (var frame = 0; frame < 70; frame++)
        {
            host.Step(1f / 60f);
            seen.Add((frame, mouse.Position, mouse.IsDown(0)));
        }
        Assert.All(seen.Take(30), s => Assert.False(s.Down));
        // The press lands on the start point in the same frame, so the drag begins exactly at
        // "from".
        Assert.Equal((30, new Vec2(640, 360), true), seen[30]);
        // Frame 45 is 0.25 s into a 0.5 s drag: 640 + 100 / 2 = 690 across and 360 - 60 / 2 = 330
        // down.
        Assert.Equal(690f, seen[45].Position.X, 2);      // half way
        Assert.Equal(330f, seen[45].Position.Y, 2);
        // The end point is held for one frame before the release on frame 61, so the button is let
        // go at "to" and not short of it.
        Assert.Equal((60, new Vec2(740, 300), true), seen[60]);
        Assert.Equal((61, new Vec2(740, 300), false), seen[61]);
    }

    /// <summary>
    /// A missing key is reported at the event that lacks it, a bad value at the key or array
    /// element holding it. Two drags may not overlap: one from 0 s lasting 1 s rules out another at
    /// 0.5 s.
    /// </summary>
    [Theory]
    [InlineData("[]", "input script $: expected an object with \"events\"")]
    [InlineData("""{ "event": [] }""", "input script $.event: unknown key 'event' (did you mean 'events'?)")]
    [InlineData("""{ "events": {} }""", "$.events: expected an array")]
    [InlineData("""{ "events": [ { "key": "d", "down": true } ] }""", "$.events[0]: missing \"at\"")]
    [InlineData("""{ "events": [ { "at": -1, "key": "d", "down": true } ] }""", "$.events[0].at: a time cannot be negative")]
    [InlineData("""{ "events": [ { "at": "soon", "key": "d", "down": true } ] }""", "$.events[0].at: expected a number, found the string \"soon\"")]
    [InlineData("""{ "events": [ { "at": 0, "key": "D", "down": true } ] }""", "$.events[0].key: unknown key name 'D' (did you mean 'd'?)")]
    [InlineData("""{ "events": [ { "at": 0, "key": "up", "down": true } ] }""", "unknown key name 'up' (did you mean 'upArrow'?)")]
    [InlineData("""{ "events": [ { "at": 0, "key": "return", "down": true } ] }""", "unknown key name 'return' (did you mean 'enter'?)")]
    [InlineData("""{ "events": [ { "at": 0, "key": "Escape", "down": true } ] }""", "unknown key name 'Escape' (did you mean 'escape'?)")]
    [InlineData("""{ "events": [ { "at": 0, "key": "shift", "down": true } ] }""", "unknown key name 'shift' (did you mean 'leftShift'?)")]
    [InlineData("""{ "events": [ { "at": 0, "key": "ArrowLeft", "down": true } ] }""", "unknown key name 'ArrowLeft' (did you mean 'leftArrow'?)")]
    [InlineData("""{ "events": [ { "at": 0, "key": "d" } ] }""", "$.events[0]: missing \"down\"")]
    [InlineData("""{ "events": [ { "at": 0, "key": "d", "down": 1 } ] }""", "$.events[0].down: expected true or false")]
    [InlineData("""{ "events": [ { "at": 0, "stick": [0, 1], "down": true } ] }""", "$.events[0].down: \"down\" goes with \"key\" only")]
    [InlineData("""{ "events": [ { "at": 0, "stick": [0, 2] } ] }""", "$.events[0].stick: stick values lie between -1 and 1")]
    [InlineData("""{ "events": [ { "at": 0, "stick": [0] } ] }""", "$.events[0].stick: expected two numbers")]
    [InlineData("""{ "events": [ { "at": 0, "stick": [0, 1], "focus": true } ] }""", "$.events[0]: both \"stick\" and \"focus\"")]
    [InlineData("""{ "events": [ { "at": 0 } ] }""", "$.events[0]: nothing to do")]
    [InlineData("""{ "events": [ { "at": 0, "focus": "no" } ] }""", "$.events[0].focus: expected true or false")]
    [InlineData("""{ "events": [ { "at": 0, "click": "" } ] }""", "$.events[0].click: expected the name of a scene object")]
    [InlineData("""{ "events": [ { "at": 0, "tap": "Play" } ] }""", "$.events[0].tap: unknown key 'tap'")]
    [InlineData("""{ "events": [ { "at": 0, "drag": { "from": [0, 0], "to": [1, 1] } } ] }""", "$.events[0].drag: missing \"seconds\"")]
    [InlineData("""{ "events": [ { "at": 0, "drag": { "from": [0, 0], "to": [1, "x"], "seconds": 1 } } ] }""", "$.events[0].drag.to[1]: expected a number")]
    [InlineData("""{ "events": [ { "at": 0, "drag": { "from": [0, 0], "to": [1, 1], "seconds": 1, "button": 1 } } ] }""", "$.events[0].drag.button: unknown key 'button'")]
    [InlineData("""{ "events": [ { "at": 0, "drag": { "from": [0, 0], "to": [1, 1], "seconds": 1 } }, { "at": 0.5, "drag": { "from": [0, 0], "to": [1, 1], "seconds": 1 } } ] }""", "$.events[1].at: this drag starts at 0.5 s while the drag of $.events[0] runs until 1 s")]
    [InlineData("""{ "events": [ { "at": 0, "key": "d", "down": true }, ] }""", "input script $.events[0]: not valid JSON at line 1, column 54: The JSON array contains a trailing comma")]
    [InlineData("{ \"events\": [ { \"at\": 0, \"click\": \"\\ud800\" } ] }", "input script $.events[0].click: the text holds a lone surrogate escape")]
    [InlineData("{ \"events\": [ { \"\\udc00\": 0 } ] }", "input script $.events[0]: a key holds a lone surrogate escape")]
    [InlineData("""{ "events": [ { "at": 1e400, "key": "d", "down": true } ] }""", "input script $.events[0].at: the number 1e400 is out of range")]
    public void A_mistake_in_the_script_is_one_message_with_its_json_path(string json, string expected)
    {
        // Throws accepts this exact exception type only, so a JSON library exception that escaped
        // the parser would fail the test.
        var e = Assert.Throws<InputFormatException>(() => InputScript.Parse(json));
        // Each expected text is a fragment, so some rows leave out the prefix or the end of the
        // message.
        Assert.Contains(expected, e.Message);
    }
}
