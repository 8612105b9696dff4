/*
 * Checks that frames of twenty playing animators allocate no memory once they are warmed up. The
 * controller gives them crossfades, a half-weight second layer and a clip event, and Run steps the
 * host while switching Walking on and off. Run is called once unmeasured, then again inside
 * Allocation.AssertNone.
 */
using Host;

namespace Tests.Animation;

public class AnimatorAllocationTests
{
    [Fact]
    public void Frames_of_playing_animators_with_crossfades_layers_and_events_allocate_nothing()
    {
        using var rig = new AnimatorRig();
        rig.Write("animations/walk.json", """
            { "length": 0.5, "loop": true,
              "curves": [ { "path": "Body/ArmL",
                "position": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.25, "value": [0, 1, 0] }, { "time": 0.5, "value": [0, 0, 0] } ],
                "rotation": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [60, 0, 0] } ] } ],
              "events": [ { "time": 0.1, "call": "Hit" } ] }
            """);
        rig.Write("animations/wave.json", AnimatorRig.ArmClip(2f, yaw: 45, length: 0.3f, loop: true));
        // Both transitions test the same bool, one with If and one with IfNot, so each switch
        // starts a crossfade. It lasts 0.1 s, 6 frames, and is over before the next switch 30
        // frames later.
        rig.Write("animators/busy.json", """
            { "parameters": [ { "name": "Walking", "type": "bool" }, { "name": "Pace", "type": "float", "default": 1 } ],
              "layers": [
                { "name": "Base", "states": [
                    { "name": "Idle", "clip": "animations/wave.json" },
                    { "name": "Walk", "clip": "animations/walk.json", "speedParameter": "Pace" } ],
                  "transitions": [
                    { "from": "Idle", "to": "Walk", "duration": 0.1, "conditions": [ { "param": "Walking", "mode": "If" } ] },
                    { "from": "Walk", "to": "Idle", "duration": 0.1, "conditions": [ { "param": "Walking", "mode": "IfNot" } ] } ] },
                { "name": "Upper", "weight": 0.5, "states": [ { "name": "Wave", "clip": "animations/wave.json" } ] } ] }
            """);
        var animators = new List<Animator>();
        for (var i = 0; i < 20; i++)
        {
            var a = rig.Spawn("animators/busy.json", "Character" + i);
            a.SceneObject.AddComponent<OtherListener>();
            animators.Add(a);
        }

        void Run(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                // Every half second the characters start or stop walking: crossfades and new states.
                if (f % 30 == 0)
                    foreach (var a in animators) a.SetBool("Walking", !a.GetBool("Walking"));
                rig.Host.Step(1f / 60f);
            }
        }

        // Warm-up: ten switches take the animators through both states and both crossfades, so
        // that first-use costs fall outside the measured run.
        Run(300);
        var hits = animators[0].GetComponent<OtherListener>()!.hits;
        Allocation.AssertNone(() => Run(600));
        // Guards against an empty pass, since animators that stood still would allocate nothing
        // either.
        Assert.True(animators[0].GetComponent<OtherListener>()!.hits > hits, "events kept firing");
    }
}
