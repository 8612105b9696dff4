using Cutscenes;
using Host;
using Xunit.Abstractions;

namespace Tests.LevelFlow;

// The hostage scene seen as the player sees it: from the game camera, high behind the player,
// who has walked a few steps up first-watch's lane and waits there. Poses must read at that distance: a kick as a kick, a
// body on the ground as lying, a threat as a threat.
public class HostagePosesTests(ITestOutputHelper output)
{
    sealed class Watch
    {
        public readonly ShippedRig Rig = new(ShippedRig.InPlay());
        public readonly CutsceneDirector Director;
        public readonly SceneObject Guard, Hostage;

        public Watch()
        {
            Assert.True(Host.LoadSceneNow(Rig.Scenes.IndexOf("first-watch")));
            // A few steps up the lane, then watching from about seven metres behind the guard.
            Host.Input.Play(InputScript.Parse("""{ "events": [ { "at": 0.2, "key": "w", "down": true }, { "at": 1.8, "key": "w", "down": false } ] }"""));
            Director = Host.FindById("hostageScene")!.GetComponent<CutsceneDirector>()!;
            Guard = Host.FindById("g3")!;
            Hostage = Host.FindById("hostage")!;
        }

        public GameHost Host => Rig.Host;

        public static string State(SceneObject character) => character.GetComponentInChildren<Animator>()!.GetCurrentStateInfo(0).Name;

        // Where a point of a body part shows on the screen, in pixels (1280x720).
        public Vec2 Screen(SceneObject character, string part, Vec3 local)
        {
            var node = Find(character.Node, part) ?? throw new InvalidOperationException(part);
            return Screen(node.TransformPoint(local));
        }

        public Vec2 Screen(Vec3 world)
        {
            var s = Host.Rendering.MainCamera!.WorldToScreen(world);
            return new Vec2(s.X, s.Y);
        }

        public Vec3 World(SceneObject character, string part, Vec3 local) => Find(character.Node, part)!.TransformPoint(local);

        static SceneNode? Find(SceneNode n, string name)
        {
            if (n.SceneObject.Name == name) return n;
            foreach (var c in n.Children)
                if (Find(c, name) is SceneNode f) return f;
            return null;
        }

        public void Until(Func<bool> done, float seconds, Action? everyFrame = null)
        {
            for (var i = 0; i < seconds * 60f && !done(); i++)
            {
                Host.Step(1f / 60f);
                everyFrame?.Invoke();
            }
            Assert.True(done(), "the scene never got there");
        }
    }

    static readonly Vec3 Foot = new(0, -0.9f, 0);
    static readonly Vec3 HeadTop = new(0, 0.3f, 0);

    [Fact]
    public void Kicked_down_the_hostage_lies_across_the_view_and_the_kick_is_a_wide_swing()
    {
        var w = new Watch();
        w.Until(() => w.Director.Asset?.Path == "cutscenes/hostage_kick_fall.json" && Watch.State(w.Guard) == "Kick", 40f);

        // How far the kicking foot swings on the screen.
        var rest = w.Screen(w.Guard, "LegR", Foot);
        var reach = 0f;
        w.Until(() => Watch.State(w.Guard) != "Kick", 2f, () =>
            reach = MathF.Max(reach, Vec2.Distance(w.Screen(w.Guard, "LegR", Foot), rest)));

        w.Until(() => Watch.State(w.Hostage) == "Lying", 3f);
        w.Host.StepFrames(30);
        var head = w.Screen(w.Hostage, "Head", HeadTop);
        var feet = (w.Screen(w.Hostage, "LegL", Foot) + w.Screen(w.Hostage, "LegR", Foot)) * 0.5f;
        var span = head - feet;
        output.WriteLine($"kick reach {reach:0} px; lying head {head}, feet {feet}, head height {w.World(w.Hostage, "Head", HeadTop).Y:0.00} m");

        Assert.True(reach > 55f, $"the kicking foot swings {reach:0} px");
        Assert.True(w.World(w.Hostage, "Head", HeadTop).Y < 0.45f, "the hostage's head is not down on the ground");
        // Lying along the view it would look like a short upright figure; across it, like a body on the floor.
        Assert.True(MathF.Abs(span.X) > 2f * MathF.Abs(span.Y) && MathF.Abs(span.X) > 40f, $"head to feet on the screen: {span}");
    }

    [Fact]
    public void The_threat_moves_the_guard_and_the_crying_hostage_shows_beside_it()
    {
        var w = new Watch();
        // Once the player (and with it the camera) has stopped.
        w.Until(() => w.Host.Time.TimeSinceStart > 3f && Watch.State(w.Guard) == "Threatening" && Watch.State(w.Hostage) == "Terrified", 10f);

        // Over one loop of the threat: how far the guard's body lunges and its free hand flies on the
        // screen, and how far the hostage's head gets out from behind the guard's.
        var body = new List<Vec2>();
        var hand = new List<Vec2>();
        var apart = 0f;
        for (var i = 0; i < 96; i++)
        {
            w.Host.Step(1f / 60f);
            var feet = w.Screen(w.Guard.Node.Position);
            body.Add(w.Screen(w.Guard, "Torso", Vec3.Zero) - feet);
            hand.Add(w.Screen(w.Guard, "HandL", Vec3.Zero) - feet);
            apart = MathF.Max(apart, MathF.Abs(w.Screen(w.Hostage, "Head", HeadTop).X - w.Screen(w.Guard, "Head", HeadTop).X));
        }
        static float Travel(List<Vec2> at) => at.Max(p => at.Max(q => Vec2.Distance(p, q)));
        output.WriteLine($"guard's body lunges {Travel(body):0} px, free hand {Travel(hand):0} px; hostage head up to {apart:0} px beside the guard's");

        Assert.True(Travel(body) > 4f, $"the guard's body moves {Travel(body):0} px");
        Assert.True(Travel(hand) > 20f, $"the guard's free hand moves {Travel(hand):0} px");
        Assert.True(apart > 12f, $"the hostage's head stays within {apart:0} px of the guard's");
    }
}
