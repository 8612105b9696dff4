/*
 * Drives a CutsceneDirector frame by frame through CutsceneRig and checks when keys fire, what
 * they do and what stops them. The rig writes the JSON, loads it, binds each output and steps the
 * host at 60 frames a second, so a key at t seconds is due in frame 60 × t, and a key at 0 in
 * frame 1. Recorded entries have the form name@frame, counted from the rig's first step, not from
 * Play. Listening, Hold and Play come before Frames in most tests, since a signal without a
 * reaction leaves no entry in Heard.
 */
using Host;

namespace Tests.Cutscenes;

public class CutsceneDirectorTests
{
    /// <summary>
    /// The keys are deliberately out of time order (1, 0, 2), yet they must fire as Start, Ping,
    /// Pong.
    /// </summary>
    const string Signals = """
        { "length": 2,
          "outputs": [ { "name": "Signal Track", "type": "signal",
            "keys": [ { "time": 1.0, "signal": "Ping" }, { "time": 0, "signal": "Start" }, { "time": 2, "signal": "Pong" } ] } ] }
        """;

    [Fact]
    public void Keys_fire_in_the_frame_the_playhead_reaches_them_and_the_end_event_comes_at_the_length()
    {
        using var rig = new CutsceneRig().Listening("Start", "Ping", "Pong");
        rig.Hold(rig.Load("cutscenes/a.json", Signals));

        rig.Director.Play();
        // After 59 frames the playhead stands at 59/60 s, just short of Ping's key at 1 s; the
        // next frame reaches it.
        rig.Frames(59);
        Assert.Equal(new[] { "Start@1" }, rig.Heard);
        rig.Frames(1);
        Assert.Equal(new[] { "Start@1", "Ping@60" }, rig.Heard);
        rig.Frames(60);

        // A key exactly at the length still fires, and before the end event of the same frame.
        Assert.Equal(new[] { "Start@1", "Ping@60", "Pong@120", "end@120" }, rig.Heard);
        Assert.False(rig.Director.IsPlaying);
        Assert.Equal(0, rig.Director.Time);
        Assert.Equal(3, rig.Receiver.ReceivedCount);
        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Info && l.Text == "Stage: signal Ping");
    }

    [Fact]
    public void Stop_goes_back_to_the_start_and_play_while_playing_changes_nothing()
    {
        using var rig = new CutsceneRig().Listening("Start", "Ping", "Pong");
        rig.Hold(rig.Load("cutscenes/a.json", Signals));

        rig.Director.Play();
        rig.Frames(30);
        // Were this to restart the playhead, a second Start would be heard at frame 31 and Ping
        // would slip to frame 90.
        rig.Director.Play();
        rig.Frames(30);
        Assert.Equal(new[] { "Start@1", "Ping@60" }, rig.Heard);

        rig.Director.Stop();
        Assert.Equal(0, rig.Director.Time);
        // A full cutscene's length passes in silence, which shows that Stop also ended playback
        // and did not just rewind.
        rig.Frames(120);
        Assert.Equal(2, rig.Heard.Count);

        rig.Director.Play();
        rig.Frames(60);
        // The rig has counted 30 + 30 + 120 = 180 frames by the second Play, so Start lands in
        // frame 181 and Ping in 240.
        Assert.Equal(new[] { "Start@1", "Ping@60", "Start@181", "Ping@240" }, rig.Heard);
    }

    [Fact]
    public void The_playhead_runs_on_scaled_time_so_a_paused_game_holds_the_cutscene()
    {
        using var rig = new CutsceneRig().Listening("Start", "Ping", "Pong");
        rig.Hold(rig.Load("cutscenes/a.json", Signals));
        rig.Director.Play();
        rig.Frames(30);

        rig.Host.Time.TimeScale = 0f;
        rig.Frames(300);
        // 30 frames at full speed gave 0.5 s, and the 300 frames at scale 0 add nothing.
        Assert.Equal(0.5, rig.Director.Time, 4);
        rig.Host.Time.TimeScale = 0.5f;
        // At half speed the missing 0.5 s takes 60 frames, so Ping comes at 30 + 300 + 60 = 390.
        rig.Frames(60);

        Assert.Equal(new[] { "Start@1", "Ping@390" }, rig.Heard);
    }

    [Fact]
    public void Animation_keys_set_parameters_and_cross_fade_on_the_bound_animator()
    {
        using var rig = new CutsceneRig();
        rig.Hold(rig.Load("cutscenes/b.json", """
            { "length": 2,
              "outputs": [ { "name": "Actor", "type": "animation", "controller": "animators/rig.json",
                "keys": [ { "time": 0.5, "set": "Flag", "value": true }, { "time": 0.5, "set": "Count", "value": 3 },
                          { "time": 0.5, "set": "Pace", "value": 0.25 }, { "time": 1, "set": "Go" },
                          { "time": 1.5, "play": "Wave", "crossfade": 0.25 } ] } ] }
            """));
        var a = rig.Animator;

        rig.Director.Play();
        rig.Frames(29);
        Assert.False(a.GetBool("Flag"));
        rig.Frames(1);
        Assert.True(a.GetBool("Flag"));
        Assert.Equal(3, a.GetInteger("Count"));
        Assert.Equal(0.25f, a.GetFloat("Pace"));
        rig.Frames(30);
        // The trigger stays set because the rig's controller has no transitions that could consume
        // it.
        Assert.True(a.IsTriggerSet("Go"));
        rig.Frames(30);
        // Frame 90 reaches the key at 1.5 s. While the fade runs, Idle is still the current state
        // and Wave the next one.
        Assert.True(a.IsInTransition(0));
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name);
        Assert.Equal("Wave", a.GetNextStateInfo(0).Name);
        // The fade of 0.25 s lasts 15 frames, after which Wave has become the current state.
        rig.Frames(15);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Wave", a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_reaction_that_stops_the_director_ends_the_frames_keys_there()
    {
        using var rig = new CutsceneRig().Listening("Start", "Ping");
        rig.Hold(rig.Load("cutscenes/c.json", """
            { "length": 1,
              "outputs": [ { "name": "Signal Track", "type": "signal", "keys": [ { "time": 0, "signal": "Start" }, { "time": 0, "signal": "Ping" } ] },
                           { "name": "Actor", "type": "animation", "controller": "animators/rig.json", "keys": [ { "time": 0, "set": "Flag", "value": true } ] } ] }
            """));
        // Listeners run in the order they were added, so Start is recorded first and then the
        // director is stopped. The remaining keys at time 0 must be dropped, both Ping on the same
        // track and Flag on the other output.
        rig.Receiver.reactions[0].reaction.AddListener(rig.Director.Stop);

        rig.Director.Play();
        // 90 frames outlast the cutscene of 1 s, so a missing end entry shows that stopping raises
        // no end event.
        rig.Frames(90);

        Assert.Equal(new[] { "Start@1" }, rig.Heard);
        Assert.False(rig.Animator.GetBool("Flag"));
    }

    [Fact]
    public void Bindings_belong_to_outputs_take_only_their_kind_and_unbound_outputs_play_nothing()
    {
        using var rig = new CutsceneRig().Listening("Start");
        var a = rig.Load("cutscenes/a.json", Signals);
        var b = rig.Load("cutscenes/d.json", """
            { "length": 1,
              "outputs": [ { "name": "Actor", "type": "animation", "controller": "animators/rig.json", "keys": [ { "time": 0, "set": "Flag", "value": true } ] } ] }
            """);
        rig.Animation.ExpectErrors();
        rig.Director.Asset = a;
        // A component of the wrong kind is refused with one logged error and the output stays
        // unbound.
        rig.Director.SetBinding(a.Outputs[0], rig.Animator);
        Assert.Null(rig.Director.GetBinding(a.Outputs[0]));
        Assert.Contains("takes an SignalReceiver", Assert.Single(rig.Host.Log.Errors()));

        rig.Director.SetBinding(a.Outputs[0], rig.Receiver);
        // b's only output was never bound, so its Flag key has no effect, but the playhead still
        // runs and ends at frame 60.
        rig.Director.Asset = b;
        rig.Director.Play();
        rig.Frames(70);
        Assert.False(rig.Animator.GetBool("Flag"));

        rig.Director.Asset = a;
        // The receiver bound to a's output is still there after b was played, because bindings are
        // kept by output and not by asset.
        Assert.Same(rig.Receiver, rig.Director.GetBinding(rig.Director.Outputs[0]));
        rig.Director.Play();
        rig.Frames(1);
        Assert.Equal(new[] { "end@60", "Start@71" }, rig.Heard);
    }

    [Fact]
    public void A_looping_cutscene_with_signals_and_animation_keys_allocates_nothing_per_frame()
    {
        using var rig = new CutsceneRig();
        var pings = 0;
        // A plain counter stands in for Listening, whose reactions build a string per signal and
        // would themselves allocate.
        var ping = new SignalReaction { signal = new CutsceneSignal("Ping") };
        ping.reaction.AddListener(() => pings++);
        rig.Receiver.reactions.Add(ping);
        rig.Hold(rig.Load("cutscenes/e.json", """
            { "length": 0.5,
              "outputs": [ { "name": "Signal Track", "type": "signal", "keys": [ { "time": 0, "signal": "Ping" } ] },
                           { "name": "Actor", "type": "animation", "controller": "animators/rig.json",
                             "keys": [ { "time": 0.1, "set": "Flag", "value": true }, { "time": 0.2, "set": "Go" },
                                       { "time": 0.25, "play": "Wave", "crossfade": 0.1 }, { "time": 0.4, "play": "Idle", "crossfade": 0.05 } ] } ] }
            """));
        // Restarting from the end event makes the loop: 0.5 s is 30 frames, with one Ping in each
        // pass.
        rig.Director.OnEnd.AddListener(rig.Director.Play);
        rig.Director.Play();
        // Warm up until the log's list has room for the measured lines.
        rig.Frames(600);

        var windows = Allocation.AssertNone(() => rig.Frames(240));

        // The warm-up's 600 frames hold 20 passes and each measured window of 240 frames holds 8.
        Assert.Equal(20 + 8 * windows, pings);
    }
}
