/*
 * Checks the progress bar, the time manager, the keeper objects that survive scene loads and the
 * scene controller on a headless host, stepped frame by frame at 60 frames a second. The tests set
 * a value or start a call, advance an exact number of frames and read the state on both sides of
 * the frame where it should change, so the frame counts are part of what is checked. Rig and
 * Manager build a fresh host for tests that need no scenes. LoadingContent writes a two-scene
 * content folder, from which NewHost opens a host for the keeper and scene controller tests that
 * load scenes.
 */
using Game;
using Host;
using Management;
using Tests.Core;

namespace Tests.LevelFlow;

/// <summary>
/// The bar holds a value clamped to 0 to 100, while the text is made from the value before
/// clamping. Setting Value raises one event: "left" when the stored value ends at 0, "stay"
/// otherwise.
/// </summary>
public class ProgressBarTests
{
    // A bar with its fill image and number text on one object; it writes down which event each change raised.
    sealed class Rig : HostRig
    {
        public readonly ProgressBar Bar;
        public readonly UiImage Image;
        public readonly UiText Text;
        /// <summary>
        /// Names in the order they were raised, so a test can catch an event that is missing,
        /// doubled or of the wrong kind.
        /// </summary>
        public readonly List<string> Events = new();

        public Rig(bool animated = true, bool neverFalls = false)
        {
            var o = Host.CreateObject("bar");
            Image = o.AddComponent<UiImage>();
            // Half full lies apart from both ends, so a fill that has not moved yet can be told
            // from one already clamped to 0 or 1.
            Image.fillAmount = 0.5f;
            Text = o.AddComponent<UiText>();
            // The fields are set in the initializer, before the component joins the object, so the
            // bar has its image, text and flags from the moment the host gets it.
            Bar = (ProgressBar)o.AddComponent(new ProgressBar { bar = Image, text = Text, animated = animated, neverFalls = neverFalls });
            Bar.OnProgressLeft.AddListener(() => Events.Add("left"));
            Bar.OnProgressStay.AddListener(() => Events.Add("stay"));
        }

        // Enough frames for one animated step of 0.2 s.
        public void Settle() => Host.StepFrames(12);
    }

    /// <summary>
    /// For -5 the bar stores 0, empties the fill and shows "-5"; for 150 it stores 100 and shows
    /// "150". The 0.3 row shows "0" and still raises "stay", so the event follows the stored value
    /// and not the rounded text.
    /// </summary>
    [Theory]
    [InlineData(-5f, true, 0f, 0f, "-5", "left")]
    [InlineData(-5f, false, 0f, 0f, "-5", "left")]
    [InlineData(0f, false, 0f, 0f, "0", "left")]
    [InlineData(150f, true, 100f, 1f, "150", "stay")]
    [InlineData(150f, false, 100f, 1f, "150", "stay")]
    [InlineData(100f, false, 100f, 1f, "100", "stay")]
    [InlineData(42.4f, true, 42.4f, 0.424f, "42", "stay")]
    [InlineData(42.6f, false, 42.6f, 0.426f, "43", "stay")]
    [InlineData(0.3f, false, 0.3f, 0.003f, "0", "stay")]
    public void A_value_is_clamped_for_the_bar_but_shown_as_given(float raw, bool animated, float stored, float fill, string text, string raised)
    {
        var rig = new Rig(animated);

        rig.Bar.Value = raw;
        // An animated bar must not jump: right after the assignment the fill is still the 0.5 set
        // by the rig, and it moves once frames run.
        if (animated) Assert.Equal(0.5f, rig.Image.FillAmount);
        rig.Settle();

        Assert.Equal(stored, rig.Bar.Value);
        Assert.Equal(stored / 100f, rig.Bar.Percent, 5);
        Assert.Equal(fill, rig.Image.FillAmount, 5);
        Assert.Equal(text, rig.Text.Text);
        Assert.Equal(new[] { raised }, rig.Events);
    }

    /// <summary>
    /// The format gets the unclamped number: -12.7 becomes "-13/100" although the bar stores 0.
    /// </summary>
    [Theory]
    [InlineData("{0:0.0} %", 42.44f, "42.4 %")]
    [InlineData("{0:0}/100", -12.7f, "-13/100")]
    public void The_text_uses_the_format_of_the_level_data(string format, float raw, string text)
    {
        var rig = new Rig(animated: false);
        rig.Bar.textFormat = format;
        rig.Bar.Value = raw;
        Assert.Equal(text, rig.Text.Text);
    }

    // The fill after 6, 12, ... 36 frames, one step of 0.2 s being 12 frames: every sixth sample lies between its neighbours.
    [Theory]
    [InlineData(true, 80f, 20f, 1f, 0f, 0.2f)]
    [InlineData(false, 80f, 20f, 0.2f, 0.2f, 0.2f)]
    [InlineData(true, 20f, 80f, 0.8f, 0.8f, 0.8f)]
    public void A_bar_that_never_falls_shows_a_decrease_as_a_wrap_over_three_steps(bool neverFalls, float from, float to, float at12, float at24, float at36)
    {
        var rig = new Rig(animated: true, neverFalls);
        rig.Bar.Value = from;
        rig.Settle();
        // The first value is reached in a single step, even 20 with neverFalls on, where the image
        // started at the higher fill of 0.5.
        Assert.Equal(from / 100f, rig.Image.FillAmount, 5);

        rig.Bar.Value = to;
        // The fill before any frame goes in first, so fills[n] is the fill after n frames.
        var fills = new List<float> { rig.Image.FillAmount };
        for (var i = 0; i < 36; i++)
        {
            rig.Host.Step(1f / 60f);
            fills.Add(rig.Image.FillAmount);
        }

        Assert.Equal(to, rig.Bar.Value);
        // A wrap from 80 to 20 fills up to 1 by frame 12, is at 0 by frame 24 and climbs to 0.2 by
        // frame 36. A plain fall or a rise is done by frame 12 and then stays.
        Assert.Equal(new[] { at12, at24, at36 }, new[] { fills[12], fills[24], fills[36] }, new Near());
        // Takes the samples 0, 6, 12, then 12, 18, 24, then 24, 30, 36. The middle one proves that
        // the fill glides through a step instead of jumping at its end.
        for (var step = 0; step < 3; step++) Between(fills[step * 12], fills[step * 12 + 6], fills[step * 12 + 12]);
    }

    /// <summary>
    /// Six frames into the wrap from 80 to 20 the fill is still on its way up to 1, with two steps
    /// to come. Setting 50 must drop those steps, or they would later carry the fill to 0.2.
    /// </summary>
    [Fact]
    public void A_new_value_during_a_wrap_stops_the_rest_of_it()
    {
        var rig = new Rig(animated: true, neverFalls: true);
        rig.Bar.Value = 80;
        rig.Settle();
        rig.Bar.Value = 20;
        rig.Host.StepFrames(6);

        rig.Bar.Value = 50;
        // One tween means that the new one took the place of the old one and does not run beside
        // it.
        Assert.Equal(1, rig.Host.Tweens.Count);
        // As long as a whole wrap, so any step left over from the old one would show in the final
        // fill.
        rig.Host.StepFrames(36);

        Assert.Equal(0.5f, rig.Image.FillAmount, 5);
        Assert.Equal(0, rig.Host.Tweens.Count);
    }

    // The slider's points sit under a track at X = 50 (world X -50 and 150); the slider under a panel at (10, 0, 0).
    [Theory]
    [InlineData(0f, false, -50f)]
    [InlineData(25f, false, 0f)]
    [InlineData(150f, false, 150f)]
    [InlineData(-5f, false, -50f)]
    [InlineData(75f, true, 100f)]
    public void The_slider_moves_along_world_X_between_its_points_keeping_Y_and_Z(float value, bool animated, float x)
    {
        // The expected X is -50 + 200 * value / 100 with the value clamped: 25 gives 0, 75 gives
        // 100, and 150 stops at the finish point, 150.
        var rig = new Rig(animated);
        var track = rig.Host.CreateObject("track");
        // Y is 7 here and 5 on the slider, so taking the height from the points would fail the
        // check.
        track.Node.Position = new Vec3(50, 7, 0);
        var start = rig.Host.CreateObject("start", track.Node).Node;
        start.LocalPosition = new Vec3(-100, 0, 0);
        var finish = rig.Host.CreateObject("finish", track.Node).Node;
        finish.LocalPosition = new Vec3(100, 0, 0);
        var panel = rig.Host.CreateObject("panel");
        // With the parent shifted by 10, a world X written as a local X would land 10 too far
        // right.
        panel.Node.Position = new Vec3(10, 0, 0);
        var slider = rig.Host.CreateObject("slider", panel.Node).AddComponent<UiRect>();
        slider.Node.LocalPosition = new Vec3(0, 5, 3);
        rig.Bar.slider = slider;
        rig.Bar.startPoint = start;
        rig.Bar.finishPoint = finish;

        rig.Bar.Value = value;
        // Without animation no frame is run, so the slider must be in place as soon as Value is
        // set.
        if (animated) rig.Settle();

        var p = slider.Node.Position;
        Assert.Equal(x, p.X, 3);
        Assert.Equal((5f, 3f), (p.Y, p.Z));
    }

    /// <summary>
    /// After 55 + 200 the text reads "255" but 100 is stored, so the next -10 gives 90 and not 245.
    /// Then 90 - 120 shows "-30", stores 0 and raises the one "left".
    /// </summary>
    [Fact]
    public void Change_value_adds_to_the_stored_value_not_to_the_last_one_given()
    {
        var rig = new Rig(animated: false);
        rig.Bar.Value = 30;
        rig.Bar.ChangeValue(25);
        Assert.Equal((55f, "55"), (rig.Bar.Value, rig.Text.Text));
        rig.Bar.ChangeValue(200);
        Assert.Equal((100f, "255"), (rig.Bar.Value, rig.Text.Text));
        rig.Bar.ChangeValue(-10);
        Assert.Equal((90f, "90"), (rig.Bar.Value, rig.Text.Text));
        rig.Bar.ChangeValue(-120);
        Assert.Equal((0f, "-30", 0f), (rig.Bar.Value, rig.Text.Text, rig.Image.FillAmount));
        Assert.Equal(new[] { "stay", "stay", "stay", "stay", "left" }, rig.Events);
    }

    /// <summary>
    /// Checks that x lies between a and b in either direction. When the ends differ it must also
    /// equal neither of them; when they are the same, as after a finished step, the range check
    /// alone applies.
    /// </summary>
    static void Between(float a, float x, float b)
    {
        Assert.InRange(x, MathF.Min(a, b) - 1e-5f, MathF.Max(a, b) + 1e-5f);
        if (MathF.Abs(a - b) > 1e-5f) Assert.True(x != a && x != b, $"{x} should lie strictly between {a} and {b}");
    }

    /// <summary>
    /// Compares fills within 1e-5, since tweened floats need not be exact. The constant hash keeps
    /// the rule that values counted as equal have equal hashes.
    /// </summary>
    sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        public int GetHashCode(float f) => 0;
    }
}

/// <summary>
/// Two quantities are 0.4 in these tests: the second argument of Freeze, which is real seconds (24
/// frames), and the time scale that a freeze settles at.
/// </summary>
public class TimeManagerTests
{
    /// <summary>
    /// Makes a new host for each call, so the time scale starts at 1 and no earlier freeze is
    /// running.
    /// </summary>
    static TimeManager Manager(out GameHost host)
    {
        host = new HostRig().Host;
        return host.CreateObject("time").AddComponent<TimeManager>();
    }

    [Fact]
    public void A_freeze_slows_time_at_once_over_a_tenth_of_a_scaled_second()
    {
        var manager = Manager(out var host);
        manager.Freeze(0, 0.4f);

        host.StepFrames(1);
        Assert.InRange(host.Time.TimeScale, 0.41f, 0.99f);
        // On real time the change would be over after 6 frames; on scaled time it slows down with the scale.
        host.StepFrames(5);
        Assert.InRange(host.Time.TimeScale, 0.41f, 0.99f);
        host.StepFrames(5);
        // Exact equality: the tween must end on its target, not merely near it.
        Assert.Equal(0.4f, host.Time.TimeScale);
    }

    // The return to 1 is asked for 0.4 real seconds (24 frames) after the slow-down began, whatever the scale was.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_freeze_asks_for_normal_time_after_its_real_seconds(float scale)
    {
        var manager = Manager(out var host);
        host.Time.TimeScale = scale;
        manager.Freeze(0, 0.4f);

        host.StepFrames(24);
        // Frame 24 is the last one at the slowed scale and frame 25 the first above it. A wait
        // counted in scaled time would last longer, as the scale is down to 0.4.
        Assert.Equal(0.4f, host.Time.TimeScale);
        host.StepFrames(1);
        Assert.True(host.Time.TimeScale > 0.4f);
        host.StepFrames(30);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    /// <summary>
    /// The delay of 0.25 s is 15 real frames: nothing moves in the first 14 and the 15th starts the
    /// slow-down. Counted in scaled time at 0.5 it would take 30.
    /// </summary>
    [Fact]
    public void A_freeze_waits_its_delay_in_real_time()
    {
        var manager = Manager(out var host);
        host.Time.TimeScale = 0.5f;
        manager.Freeze(0.25f, 0.4f);

        host.StepFrames(14);
        Assert.Equal(0.5f, host.Time.TimeScale);
        host.StepFrames(1);
        Assert.True(host.Time.TimeScale < 0.5f);
    }

    [Fact]
    public void A_second_freeze_ends_the_first_and_holds_the_scale_until_it_acts()
    {
        var manager = Manager(out var host);
        manager.Freeze(0, 0.4f);
        host.StepFrames(5);
        var halfway = host.Time.TimeScale;
        Assert.InRange(halfway, 0.41f, 0.99f);

        manager.Freeze(0.2f, 0.4f);
        host.StepFrames(11);
        // The scale stays exactly where the second call found it, so the first freeze's tween
        // stops at the call and not when the new delay ends.
        Assert.Equal(halfway, host.Time.TimeScale);
        host.StepFrames(1);
        Assert.True(host.Time.TimeScale < halfway);

        // The first freeze would have asked for 1 at frame 25; the second asks at frame 41.
        host.StepFrames(23);
        // This is frame 40: 5 before the second call, 12 of delay and 23 since. The 24 frames of
        // slow time end with the next one.
        Assert.Equal(0.4f, host.Time.TimeScale);
        host.StepFrames(1);
        Assert.True(host.Time.TimeScale > 0.4f);
    }

    /// <summary>
    /// The ways a running freeze can be cut short: by its own cancel call, or by its component or
    /// object going out of use.
    /// </summary>
    public enum Stop { Cancel, Disable, Deactivate, Remove }

    [Theory]
    [InlineData(Stop.Cancel)]
    [InlineData(Stop.Disable)]
    [InlineData(Stop.Deactivate)]
    [InlineData(Stop.Remove)]
    public void Stopping_a_freeze_leaves_the_scale_where_it_is(Stop how)
    {
        var manager = Manager(out var host);
        manager.Freeze(0, 0.4f);
        host.StepFrames(3);

        switch (how)
        {
            case Stop.Cancel: manager.CancelTimeRoutine(); break;
            case Stop.Disable: manager.Enabled = false; break;
            case Stop.Deactivate: manager.SceneObject.SetActive(false); break;
            case Stop.Remove: host.Remove(manager.SceneObject); break;
        }
        // A removal takes effect at the end of the frame.
        host.StepFrames(1);
        var held = host.Time.TimeScale;
        // Well past the 24 frames after which a live freeze would ask for normal time, so a
        // surviving routine would change the scale.
        host.StepFrames(60);

        Assert.Equal(held, host.Time.TimeScale);
        // Shows that the freeze was caught midway; a scale already at 0.4 or back at 1 would make
        // the equality above prove little.
        Assert.InRange(held, 0.41f, 0.99f);
    }

    /// <summary>
    /// Setting the property starts a tween, so it still reads 1 straight afterwards.
    /// CancelTimeRoutine ends a freeze and must not stop this tween, which goes on to 0.5.
    /// </summary>
    [Fact]
    public void The_time_scale_property_tweens_and_a_cancel_without_a_freeze_leaves_it_alone()
    {
        var manager = Manager(out var host);
        manager.TimeScale = 0.5f;
        Assert.Equal(1f, manager.TimeScale);
        manager.CancelTimeRoutine();
        host.StepFrames(2);
        Assert.InRange(manager.TimeScale, 0.51f, 0.99f);
        host.StepFrames(30);
        Assert.Equal(0.5f, host.Time.TimeScale);
    }
}

public class KeeperTests
{
    /// <summary>
    /// Adds a component from a runtime type, so one theory can cover both keepers. The type needs a
    /// public constructor without parameters.
    /// </summary>
    static Component Keeper(SceneObject o, Type type) => o.AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>
    /// Reads the static Instance by reflection. This lookup does not find statics inherited from a
    /// base class, so Instance must be declared on the keeper type itself.
    /// </summary>
    static object? Instance(Type type) => type.GetProperty("Instance")!.GetValue(null);

    [Theory]
    [InlineData(typeof(TimeManager))]
    [InlineData(typeof(SDK_Manager))]
    public void A_second_keeper_in_the_same_host_removes_its_own_object(Type type)
    {
        var host = new HostRig().Host;
        var first = Keeper(host.CreateObject("first"), type);
        var copy = host.CreateObject("copy");
        Keeper(copy, type);
        host.StepFrames(1);

        Assert.True(copy.IsRemoved);
        Assert.False(first.IsRemoved);
        Assert.True(first.SceneObject.IsKept);
        Assert.Same(first, Instance(type));
    }

    /// <summary>
    /// The copy arrives one frame into the freeze and removes itself. At frame 24 the scale must
    /// still be 0.4 and later return to 1, so the copy's going may neither cancel nor restart the
    /// first one's routine.
    /// </summary>
    [Fact]
    public void A_second_time_manager_leaves_the_first_ones_freeze_running()
    {
        var host = new HostRig().Host;
        var first = host.CreateObject("first").AddComponent<TimeManager>();
        first.Freeze(0, 0.4f);
        host.StepFrames(1);
        host.CreateObject("copy").AddComponent<TimeManager>();
        host.StepFrames(23);
        Assert.Equal(0.4f, host.Time.TimeScale);
        host.StepFrames(40);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    [Theory]
    [InlineData(typeof(TimeManager))]
    [InlineData(typeof(SDK_Manager))]
    public void The_keeper_of_the_first_scene_outlives_loads_and_the_copies_of_later_scenes(Type type)
    {
        using var content = LoadingContent.Write();
        var host = content.NewHost();
        host.LoadSceneNow(0);
        var kept = host.FindById("keepers")!;
        Assert.Same(kept.GetComponent(type), Instance(type));

        host.LoadScene(1);
        host.StepFrames(1);
        Assert.Equal(1, host.ActiveScene.BuildIndex);
        // The load took effect at the end of the last frame, so the copies exist but are already
        // marked for removal; they are gone one frame later.
        Assert.True(host.FindById("copies")!.IsRemoving);
        host.StepFrames(1);

        Assert.Null(host.FindById("copies"));
        Assert.False(kept.IsRemoved);
        Assert.Contains(kept, host.Roots);
        Assert.Same(kept.GetComponent(type), Instance(type));
    }
}

// Two scenes: a menu with a loading bar, and a level; both carry a copy of the keepers.
static class LoadingContent
{
    /// <summary>
    /// The place in build.json is the build index: menu 0, level 1. The keepers have the id
    /// "keepers" in one scene and "copies" in the other, which lets a test tell which set survived.
    /// </summary>
    public static ContentFolder Write() => new ContentFolder()
        .Write("build.json", """{ "scenes": ["scenes/menu.json", "scenes/level.json"] }""")
        .Write("scenes/menu.json", """
            { "objects": [
                { "id": "controller", "components": [ { "type": "SceneController", "fields": { "progressBar": { "ref": "loading" } } } ] },
                { "id": "loading", "components": [ { "type": "UiImage" }, { "type": "ProgressBar", "fields": { "bar": { "ref": "loading" } } } ] },
                { "id": "keepers", "components": [ { "type": "TimeManager" }, { "type": "SDK_Manager" } ] }
            ] }
            """)
        .Write("scenes/level.json", """
            { "objects": [
                { "id": "controller", "components": [ { "type": "SceneController" } ] },
                { "id": "copies", "components": [ { "type": "TimeManager" }, { "type": "SDK_Manager" } ] }
            ] }
            """);

    /// <summary>
    /// Opens the folder's scenes on a new host and fails at once on any content error, so a mistake
    /// in the JSON does not show up later as a missing object. Two calls on one folder give two
    /// separate hosts.
    /// </summary>
    public static GameHost NewHost(this ContentFolder content)
    {
        var errors = new List<LevelError>();
        var scenes = ContentScenes.Open(new ContentStore(content.Root), GameTypes.CreateRegistry(), errors);
        Assert.Empty(errors);
        return new HostRig(scenes: scenes).Host;
    }
}

public class SceneControllerTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void At_creation_it_asks_for_60_frames_a_second_and_no_vertical_sync_on_mobile(bool mobile, int vsync)
    {
        var host = new HostRig().Host;
        // Must come before the controller is added, because the frame settings are made at its
        // creation.
        host.IsMobilePlatform = mobile;
        var controller = host.CreateObject("controller").AddComponent<SceneController>();
        Assert.Equal((60, vsync), (host.TargetFrameRate, host.VSyncCount));
        Assert.Same(controller, SceneController.current);
    }

    [Theory]
    [InlineData(0, "LoadSync", 1)]
    [InlineData(1, "LoadSync", 0)]
    [InlineData(1, "Replay", 1)]
    [InlineData(0, "Replay", 0)]
    public void A_synchronous_load_takes_effect_at_the_end_of_the_frame(int from, string call, int to)
    {
        using var content = LoadingContent.Write();
        var host = content.NewHost();
        host.LoadSceneNow(from);
        var controller = host.FindComponent<SceneController>()!;

        if (call == "Replay") controller.Replay();
        else controller.LoadSync(to);
        // Until the frame ends the old scene is still active and its controller alive, so code
        // after the call can still use them.
        Assert.Equal(from, host.ActiveScene.BuildIndex);
        Assert.False(controller.IsRemoved);
        host.StepFrames(1);

        Assert.True(controller.IsRemoved);
        Assert.Equal(to, host.ActiveScene.BuildIndex);
        // After Replay the build index is unchanged, so a new controller is what proves that the
        // scene was really loaded again.
        Assert.NotSame(controller, SceneController.current);
        Assert.Equal(to, SceneController.GetNowSceneIndex());
    }

    // Analytics and the finish sequence read the index in scenes that have no controller of their own.
    [Fact]
    public void The_scene_index_is_the_active_scenes_even_where_no_controller_is()
    {
        using var content = new ContentFolder()
            .Write("build.json", """{ "scenes": ["scenes/a.json", "scenes/b.json"] }""")
            .Write("scenes/a.json", """{ "objects": [ { "id": "x" } ] }""")
            .Write("scenes/b.json", """{ "objects": [ { "id": "y" } ] }""");
        var host = content.NewHost();
        // Scene 1 is used because an index that fell back to 0 would go unnoticed in the first
        // scene.
        Assert.True(host.LoadSceneNow(1));
        Assert.Null(SceneController.current);
        Assert.Equal(1, SceneController.GetNowSceneIndex());
    }

    /// <summary>
    /// Frames needed are delay * 60 / scale: 0.5 s takes 30 at scale 1, 60 at 0.5 and 15 at 2. The
    /// load takes effect in the same frame in which the wait ends.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(2f, 0.5f, 15)]
    public void A_delayed_replay_waits_its_delay_in_scaled_time(float scale, float delay, int frames)
    {
        using var content = LoadingContent.Write();
        var host = content.NewHost();
        host.LoadSceneNow(1);
        host.Time.TimeScale = scale;
        var controller = host.FindComponent<SceneController>()!;

        controller.Replay(delay);
        host.StepFrames(frames - 1);
        Assert.False(controller.IsRemoved);
        host.StepFrames(1);

        Assert.True(controller.IsRemoved);
        Assert.Equal(1, host.ActiveScene.BuildIndex);
    }

    [Fact]
    public void An_asynchronous_load_shows_the_hosts_progress_on_the_bar_every_frame_until_done()
    {
        using var content = LoadingContent.Write();
        // The progress the host reports before each frame of the same load, from a twin host.
        var twin = content.NewHost();
        twin.LoadSceneNow(0);
        var op = twin.LoadSceneAsync(1);
        var progress = new List<float>();
        // The cap of 20 keeps a load that never finishes from hanging the test.
        while (!op.IsDone && progress.Count < 20)
        {
            progress.Add(op.Progress * 100f);
            twin.Step(1f / 60f);
        }

        var host = content.NewHost();
        host.LoadSceneNow(0);
        var bar = host.FindComponent<ProgressBar>()!;
        var shown = new List<float>();
        // Both events are heard because a progress of 0 raises "left" and a higher one "stay";
        // together they record each value given to the bar.
        bar.OnProgressLeft.AddListener(() => shown.Add(bar.Value));
        bar.OnProgressStay.AddListener(() => shown.Add(bar.Value));
        host.FindComponent<SceneController>()!.LoadSceneAsync();
        for (var i = 0; i < 20 && host.ActiveScene.BuildIndex == 0; i++)
        {
            host.Step(1f / 60f);
            // The bar replaces its tween at every value instead of piling them up.
            Assert.True(host.Tweens.Count <= 1);
        }

        Assert.Equal(1, host.ActiveScene.BuildIndex);
        // The bar belongs to the menu scene and goes with it, so its tween and listeners must not
        // hold up the change of scene.
        Assert.True(bar.IsRemoved);
        // Shown at the call, then once in each frame, with what the host reported at the end of the frame before.
        Assert.Equal(progress.Prepend(progress[0]), shown);
        // With one constant progress value the comparison above would pass even if the bar were
        // never updated with newer progress.
        Assert.True(progress.Distinct().Count() >= 2, "the host should report progress over several frames");
    }
}
