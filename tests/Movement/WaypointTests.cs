/*
 * Checks the MoveToTarget state machine, the WayPointMovement patrol that gives it targets, and
 * both together on a walking character and in a scene loaded from JSON. MoveToTarget only reports
 * directions through its events and does not move its node, so a listener has to do the walking.
 * The patrol starts a part, waits for the follower to report its arrival, then waits the next
 * part's delay before starting that part. The nested Follower and Patrol rigs log these events,
 * and their tests compare the logs with hand-counted frames. Each test builds its own host, so no
 * state carries over.
 */
using Game;
using Host;
using Mechanics.Movement;
using Tests.Characters;
using Tests.Core;
using static Mechanics.Movement.MoveToTarget;

namespace Tests.Movement;

public class WaypointTests
{
    // A follower standing at the origin, a target object, and every frame event it raises.
    sealed class Follower
    {
        /// <summary>
        /// This host has no listener that moves the node, so the follower stays at the origin and
        /// the target's position is also the vector between them.
        /// </summary>
        public readonly GameHost Host = new HostRig().Host;
        public readonly MoveToTarget Mover;
        public readonly SceneNode Target;
        public readonly List<(string Kind, Vec2 V)> Log = new();

        /// <summary>
        /// A lost distance of -1 switches losing off, so by default a target can be any distance
        /// away and still be walked to.
        /// </summary>
        public Follower(MoveToTargetState state, float approach = 1f, float lost = -1f, Vec3? target = null)
        {
            Mover = Host.CreateObject("follower").AddComponent<MoveToTarget>();
            Mover.myPoint = Mover.Node;
            Mover.approachDistance = approach;
            Mover.lostDistance = lost;
            Mover.state = state;
            Target = Host.CreateObject("target").Node;
            Target.Position = target ?? Vec3.Zero;
            Mover.target = Target;
            Mover.Events.OnApproach.AddListener(v => Log.Add(("Approach", v)));
            Mover.Events.OnMoving.AddListener(v => Log.Add(("Moving", v)));
            Mover.Events.OnIdle.AddListener(v => Log.Add(("Idle", v)));
        }

        /// <summary>
        /// Clearing first drops events raised between frames, such as those from writing Move, so a
        /// test that wants them must read Log before calling this. The result is a copy, because
        /// the next call empties Log again.
        /// </summary>
        public List<(string, Vec2)> Frame()
        {
            Log.Clear();
            Host.Step(1f / 60f);
            return new List<(string, Vec2)>(Log);
        }
    }

    /// <summary>
    /// Directions come from a division by a length, such as 3 / 5, so they are compared with a
    /// tolerance and not exactly.
    /// </summary>
    static void Near(Vec2 expected, Vec2 actual) =>
        Assert.True(Vec2.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    static void Near(Vec3 expected, Vec3 actual, float eps = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row gives a start state, a target position and a lost distance, then the state, event
    /// and direction after one frame. With the target at (3, 0, 4) the distance is 5, which is over
    /// the lost distance of 4, so the follower goes idle and reports (3 / 5, 4 / 5) = (0.6, 0.8).
    /// </summary>
    [Theory]
    // Walking: strictly below the approach distance arrives, with the direction; exactly at it keeps walking.
    [InlineData(MoveToTargetState.Moving, 0f, 0f, 0.5f, 4f, MoveToTargetState.Approached, "Approach", 0f, 1f)]
    [InlineData(MoveToTargetState.Moving, 0f, 0f, 1f, 4f, MoveToTargetState.Moving, "Moving", 0f, 1f)]
    // Strictly beyond the lost distance is lost, still with the direction; exactly at it is not.
    [InlineData(MoveToTargetState.Moving, 3f, 0f, 4f, 4f, MoveToTargetState.Idle, "Idle", 0.6f, 0.8f)]
    [InlineData(MoveToTargetState.Moving, 0f, 0f, 4f, 4f, MoveToTargetState.Moving, "Moving", 0f, 1f)]
    [InlineData(MoveToTargetState.Moving, 300f, 0f, 400f, -1f, MoveToTargetState.Moving, "Moving", 0.6f, 0.8f)]
    // Arrived: exactly at the distance stays arrived and reports (0, 0); beyond it turns to walking, silently.
    [InlineData(MoveToTargetState.Approached, 0f, 0f, 1f, 4f, MoveToTargetState.Approached, "Approach", 0f, 0f)]
    [InlineData(MoveToTargetState.Approached, 0f, 0f, 1.5f, 4f, MoveToTargetState.Moving, null, 0f, 0f)]
    // Lost: coming back within reach turns to walking, silently; at or beyond it reports (0, 0).
    [InlineData(MoveToTargetState.Idle, 0f, 0f, 3f, 4f, MoveToTargetState.Moving, null, 0f, 0f)]
    [InlineData(MoveToTargetState.Idle, 0f, 0f, 4f, 4f, MoveToTargetState.Idle, "Idle", 0f, 0f)]
    [InlineData(MoveToTargetState.Idle, 0f, 0f, 400f, -1f, MoveToTargetState.Moving, null, 0f, 0f)]
    public void One_frame_moves_the_state_by_the_distance_and_reports_it(
        MoveToTargetState from, float x, float y, float z, float lost, MoveToTargetState to, string? kind, float vx, float vy)
    {
        var f = new Follower(from, approach: 1f, lost: lost, target: new Vec3(x, y, z));
        var events = f.Frame();
        Assert.Equal(to, f.Mover.state);
        // A row without an event is a change to walking: the state is already new after this
        // frame, but the first direction comes a frame later.
        if (kind == null) { Assert.Empty(events); return; }
        var e = Assert.Single(events);
        Assert.Equal(kind, e.Item1);
        Near(new Vec2(vx, vy), e.Item2);
    }

    /// <summary>
    /// Distance is measured with height but direction without it. For (3, 10, 4) the ground length
    /// is 5, so the unit direction (0.6, 0.8) times the multiplier 2 gives (1.2, 1.6).
    /// </summary>
    [Theory]
    [InlineData(3f, 10f, 4f, 2f, 1.2f, 1.6f)]     // height does not tilt or shorten the direction
    [InlineData(0.3f, 2f, 0.4f, 1f, 0.6f, 0.8f)]  // 0.5 away on the ground, but over 2 away with the height: still walking
    [InlineData(0f, 3f, 0f, 1f, 0f, 0f)]          // straight overhead there is no direction: (0, 0), not NaN
    public void Walking_directions_are_horizontal_and_as_long_as_the_multiplier(float x, float y, float z, float multiplier, float vx, float vy)
    {
        var f = new Follower(MoveToTargetState.Moving, approach: 1f, target: new Vec3(x, y, z));
        f.Mover.VectorLengthMultiplier = multiplier;
        var e = Assert.Single(f.Frame());
        Assert.Equal("Moving", e.Item1);
        Near(new Vec2(vx, vy), e.Item2);
    }

    [Fact]
    public void Arrival_reports_the_last_direction_once_then_zero_and_a_new_walk_starts_a_frame_late()
    {
        // Idle with no lost limit always finds the target within reach, so the first frame only
        // switches to walking and the second reports it.
        var f = new Follower(MoveToTargetState.Idle, approach: 1f, lost: -1f, target: new Vec3(0, 0, 5));
        Assert.Empty(f.Frame());
        Assert.Equal(MoveToTargetState.Moving, f.Mover.state);
        Assert.Equal([("Moving", new Vec2(0, 1))], f.Frame());

        // Moving the target to 0.5 away, inside the approach distance of 1, stands in for the
        // follower's walk. The arrival frame still carries the direction (1, 0), and later frames
        // carry zero, which is what brings a listening character to a stop.
        f.Target.Position = new Vec3(0.5f, 0, 0);
        Assert.Equal([("Approach", new Vec2(1, 0))], f.Frame());
        Assert.Equal([("Approach", Vec2.Zero)], f.Frame());
        Assert.Equal([("Approach", Vec2.Zero)], f.Frame());

        // At distance 3 the follower leaves the arrived state, which costs one silent frame before
        // the new direction is reported.
        f.Target.Position = new Vec3(0, 0, -3);
        Assert.Empty(f.Frame());
        Assert.Equal([("Moving", new Vec2(0, -1))], f.Frame());
    }

    [Fact]
    public void Switching_the_follower_off_reports_idle_on_every_write_and_freezes_it()
    {
        var f = new Follower(MoveToTargetState.Moving, target: new Vec3(0, 0, 5));
        // The events are raised by the write itself, not by a frame, and repeating the same value
        // raises them again.
        f.Mover.Move = false;
        f.Mover.Move = false;
        Assert.Equal([("Idle", Vec2.Zero), ("Idle", Vec2.Zero)], f.Log);

        // The target is now within the approach distance, so a running follower would arrive at
        // once; unchanged state and empty frames show that it is really frozen.
        f.Target.Position = new Vec3(0, 0, 0.5f);
        for (var i = 0; i < 5; i++) Assert.Empty(f.Frame());
        Assert.Equal(MoveToTargetState.Moving, f.Mover.state);

        f.Log.Clear();
        // Switching on raises nothing by itself. The kept Moving state is then evaluated on the
        // next frame, which reports the arrival that was held back.
        f.Mover.Move = true;
        Assert.Empty(f.Log);
        Assert.Equal([("Approach", new Vec2(0, 1))], f.Frame());
    }

    [Fact]
    public void Targets_come_from_nodes_way_points_and_colliders_and_keep_the_state()
    {
        // Starting as Approached makes a reset visible, since a new target must leave the state
        // alone until the next frame evaluates the distance.
        var f = new Follower(MoveToTargetState.Approached);
        var inits = new List<SceneNode?>();
        var clears = new List<SceneNode?>();
        f.Mover.Events.OnTargetInit.AddListener(n => inits.Add(n));
        f.Mover.Events.OnTargetClear.AddListener(n => clears.Add(n));

        var point = f.Host.CreateObject("point").AddComponent<WayPoint>();
        var body = f.Host.CreateObject("body").AddComponent(new BoxCollider { size = Vec3.One });
        f.Mover.SetTarget(point);
        Assert.Same(point.Node, f.Mover.target);
        // The cast selects the overload that takes a Collider; the target becomes the node that
        // the collider sits on.
        f.Mover.SetTarget((Collider)body);
        Assert.Same(body.Node, f.Mover.target);
        Assert.Equal([point.Node, body.Node], inits);
        Assert.Equal(MoveToTargetState.Approached, f.Mover.state);

        // The clear event passes the target being let go, not null, so a listener can still tell
        // which one it was.
        f.Mover.ClearTarget();
        Assert.Equal([body.Node], clears);
        Assert.Null(f.Mover.target);
        Assert.Empty(f.Frame());

        // A part without a point leaves the follower without a target instead of failing.
        f.Mover.SetTarget((WayPoint?)null);
        Assert.Null(f.Mover.target);
    }

    // A guard that is put straight onto its target whenever its follower reports a walk, so a
    // walk takes three frames: the follower turns to walking (silently), reports the walk, then
    // reports the arrival. Frames are numbered from 1; the patrol starts before frame 1.
    sealed class Patrol
    {
        public readonly GameHost Host = new HostRig().Host;
        public readonly SceneObject Guard;
        public readonly MoveToTarget Mover;
        public readonly WayPointMovement Movement;
        public readonly List<(int Frame, string What)> Log = new();
        public readonly List<float> WalkLengths = new();
        public readonly Dictionary<string, WayPoint> Points = new();

        /// <summary>
        /// Parts that repeat a name share one way point, and the position given with the first of
        /// them counts. Parts keep the order of the arguments, which is the order of the route.
        /// </summary>
        public Patrol(params (string Point, Vec3 At, WayPartType Type, float Delay, float Speed)[] parts)
        {
            Guard = Host.CreateObject("guard");
            Mover = Guard.AddComponent<MoveToTarget>();
            Mover.myPoint = Guard.Node;
            Mover.approachDistance = 0.25f;
            Mover.lostDistance = -1f;
            var aim = Guard.AddComponent<Aim>();
            aim.OnAim.AddListener(v => Log.Add((frame, $"look {v}")));
            // The length of the reported direction equals the part's speed, because speed is
            // applied as the vector multiplier. Putting the guard on the target makes the distance
            // 0, below the approach distance of 0.25, so the next frame reports the arrival.
            Mover.Events.OnMoving.AddListener(v =>
            {
                WalkLengths.Add(v.Length());
                Guard.Node.Position = Mover.target!.Position;
            });

            Movement = Guard.AddComponent<WayPointMovement>();
            Movement.wayPointMoving = Mover;
            Movement.aim = aim;
            foreach (var (name, at, type, delay, speed) in parts)
            {
                if (!Points.TryGetValue(name, out var point))
                {
                    point = Host.CreateObject(name).AddComponent<WayPoint>();
                    point.Node.Position = at;
                    Points[name] = point;
                }
                var part = new WayPart { wayPoint = point, type = type, delay = delay, speed = speed };
                part.OnWayPoint.AddListener(p => Log.Add((frame, $"walk {p.SceneObject.Name}")));
                Movement.parts.Add(part);
            }
        }

        int frame; // 0 before the first frame, then the number of the frame being stepped

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // The number goes up before the step, so events raised during a frame carry that
                // frame's number and events from Activate carry 0.
                frame++;
                Host.Step(1f / 60f);
            }
        }
    }

    [Fact]
    public void A_patrol_waits_each_parts_delay_after_arriving_looks_without_walking_and_loops()
    {
        var p = new Patrol(
            ("A", new Vec3(0, 0, 3), WayPartType.Moving, 0f, 1f),
            ("B", new Vec3(4, 0, 6), WayPartType.Aim, 1f, 0f),
            ("C", new Vec3(-2, 0, 0), WayPartType.Moving, 2f, 2f));
        // Activate starts part A immediately, before any frame is stepped, which is why the log
        // begins at frame 0.
        p.Movement.Activate();
        p.Frames(400);

        // After a walk: 3 frames to arrive, then the wait (60 frames a second; no wait still
        // takes the routine to the next frame). After a look: the follower, still at the old
        // point, reports the arrival again on the next frame.
        var look = $"look {new Vec3(4, 0, 3)}";
        // The delay waited is that of the part about to start: B's one second runs after the
        // arrival at A, so the look falls on frame 3 + 60 = 63. The arrival is reported again on
        // 64, and C's two seconds end on 184. A has no delay, yet its walk starts one frame after
        // the arrival on 187. The next look would be on 376 + 63 = 439, past the 400 frames
        // stepped.
        Assert.Equal(
        [
            (0, "walk A"),
            (0 + 3 + 60, look),
            (63 + 1 + 120, "walk C"),
            (184 + 3 + 1, "walk A"),
            (188 + 3 + 60, look),
            (251 + 1 + 120, "walk C"),
            (372 + 3 + 1, "walk A"),
        ], p.Log);
        // Looks add no entry here, as they never set the follower walking; the values are the
        // speeds of A and C in turn.
        Assert.Equal([1f, 2f, 1f, 2f, 1f], p.WalkLengths);
        // Back at A, waiting to look again.
        Assert.Equal((1, true), (p.Movement.currentWayPointID, p.Movement.lockNextWayPoint));
        Near(p.Points["A"].Node.Position, p.Guard.Node.Position);
    }

    [Fact]
    public void The_look_aims_from_the_patrol_at_the_point_unnormalised_and_leaves_the_follower_on_its_target()
    {
        var p = new Patrol(
            ("A", new Vec3(1, 0, 1), WayPartType.Moving, 0f, 1f),
            ("B", new Vec3(1, 2, 11), WayPartType.Aim, 0f, 0f));
        p.Movement.Activate();
        // The guard arrives at A on frame 3 and looks on frame 4, so five frames cover the look
        // and stop before the next walk begins.
        p.Frames(5);
        // The guard already stands on A, so the look is (1, 2, 11) - (1, 0, 1) = (0, 2, 10), with
        // height and full length kept.
        Assert.Equal(["walk A", $"look {new Vec3(0, 2, 10)}"], p.Log.Select(e => e.What).Take(2));
        Assert.Same(p.Points["A"].Node, p.Mover.target);
        Assert.Equal(MoveToTargetState.Approached, p.Mover.state);
    }

    [Fact]
    public void A_second_request_during_the_wait_neither_restarts_nor_shortens_it()
    {
        // No follower: walking parts only raise their events, and the test moves the patrol on by hand.
        var host = new HostRig().Host;
        var patrol = host.CreateObject("guard").AddComponent<WayPointMovement>();
        var started = new List<(double Time, string Point, float Speed)>();
        foreach (var (name, delay, speed) in new[] { ("A", 0f, 1f), ("B", 1f, 1.5f) })
        {
            var part = new WayPart { wayPoint = host.CreateObject(name).AddComponent<WayPoint>(), delay = delay, speed = speed };
            // OnSpeed is raised when a part really starts, after its delay, so the recorded time
            // measures the wait.
            part.OnSpeed.AddListener(s => started.Add((host.Time.TimeSinceStart, part.wayPoint!.SceneObject.Name, s)));
            patrol.parts.Add(part);
        }

        // The index moves on to B at the start of the wait, not at its end, and the lock stays set
        // until B starts.
        patrol.NextWayPoint();
        Assert.True(patrol.lockNextWayPoint);
        Assert.Equal(1, patrol.currentWayPointID);
        host.StepFrames(30);
        // These calls come half a second into B's one-second delay. Restarting the wait would
        // start B at about 1.5 seconds, and accepting a call would move the index off 1.
        patrol.NextWayPoint();
        patrol.NextWayPoint();
        host.StepFrames(60);

        var (time, point, given) = Assert.Single(started);
        Assert.Equal(("B", 1.5f), (point, given));
        // The upper bound leaves one and a half frames, since a wait ends on a frame and not
        // exactly at its time.
        Assert.InRange(time, 1.0 - 1e-4, 1.0 + 1.5 / 60);
        Assert.Equal(1, patrol.currentWayPointID);
        Assert.False(patrol.lockNextWayPoint);

        // Past the end the patrol starts over.
        patrol.NextWayPoint();
        host.StepFrames(1);
        Assert.Equal(0, patrol.currentWayPointID);
        Assert.Equal("A", started[^1].Point);
    }

    [Fact]
    public void A_guard_walks_its_route_stands_still_to_look_and_comes_back()
    {
        var arena = new Arena();
        var guard = arena.Human(Vec3.Zero);
        // The guard settles on the floor first, and its height is then used for the points. The
        // approach distance includes height, so points at another level could keep the guard from
        // arriving.
        arena.Frames(10);
        var y = guard.Node.Position.Y;
        var a = new Vec3(4, y, 0);
        var b = new Vec3(4, y, 10);
        var c = new Vec3(0, y, 4);

        // Wired the way the level data does it: every follower report drives the direction, the aim turns the guard.
        var mover = guard.SceneObject.AddComponent<MoveToTarget>();
        mover.myPoint = guard.Node;
        mover.approachDistance = 0.5f;
        mover.lostDistance = -1f;
        mover.Events.OnMoving.AddListener(v => guard.Direction = v);
        // The zero reported after arrival must reach the guard too; without it the last walking
        // direction would stay set and the guard would walk on past the point.
        mover.Events.OnApproach.AddListener(v => guard.Direction = v);
        mover.Events.OnIdle.AddListener(v => guard.Direction = v);
        var aim = guard.SceneObject.AddComponent<Aim>();
        aim.OnAim.AddListener(guard.RotateTo);
        var patrol = guard.SceneObject.AddComponent<WayPointMovement>();
        patrol.wayPointMoving = mover;
        patrol.aim = aim;
        WayPoint Point(string name, Vec3 at)
        {
            var w = arena.Host.CreateObject(name).AddComponent<WayPoint>();
            w.Node.Position = at;
            return w;
        }
        patrol.parts.Add(new WayPart { wayPoint = Point("A", a), type = WayPartType.Moving, speed = 1f });
        patrol.parts.Add(new WayPart { wayPoint = Point("B", b), type = WayPartType.Aim, delay = 1f });
        patrol.parts.Add(new WayPart { wayPoint = Point("C", c), type = WayPartType.Moving, delay = 0.5f, speed = 0.6f });
        patrol.Activate();

        // The part index tells where the guard is in its round; each visit is sampled as it happens.
        var visits = new List<string>();
        Vec3? lookFrom = null;
        var lookingAlong = Vec3.Zero;
        // The limit of 1200 frames, 20 seconds, ends the loop if the guard gets stuck, and the
        // visit list then comes up short.
        for (var frame = 0; frame < 60 * 20 && visits.Count < 4; frame++)
        {
            // Both values are read before the step, so the lock going from open to set can be seen
            // as one finished part. The index already names the next part by then: 1 means A was
            // reached, 2 means the look is done, and 0 means C was reached.
            var before = (patrol.currentWayPointID, patrol.lockNextWayPoint);
            arena.Frames(1);
            var at = guard.Node.Position;
            if (!before.lockNextWayPoint && patrol.lockNextWayPoint)
                visits.Add(patrol.currentWayPointID == 1 ? "A" : patrol.currentWayPointID == 2 ? "looked" : "C");
            if (patrol.currentWayPointID == 2 && patrol.lockNextWayPoint)
            {
                // Waiting to walk to C after the look: the guard stands and faces B.
                lookFrom ??= at;
                Near(lookFrom.Value, at, 0.02f);
                // Overwritten on each waiting frame, so it ends as the direction faced when the
                // wait is over, after the guard has had time to turn.
                lookingAlong = guard.Node.Forward;
            }
        }

        Assert.Equal(["A", "looked", "C", "A"], visits);
        Assert.NotNull(lookFrom);
        // The guard stops within the approach distance of 0.5 from A, not on it; the extra 0.1
        // allows for movement while stopping.
        Assert.True(Vec3.Distance(a, lookFrom!.Value) < 0.6f, $"looked from {lookFrom}");
        // The expected direction is taken from where the guard really stood, and flattened because
        // the guard turns only on the ground plane. A dot product of 0.999 allows about 2.5
        // degrees of error.
        var toB = Vec3.Normalize(new Vec3(b.X - lookFrom.Value.X, 0, b.Z - lookFrom.Value.Z));
        Assert.True(Vec3.Dot(lookingAlong, toB) > 0.999f, $"faced {lookingAlong} at the end of the look, B is along {toB}");
        Assert.True(Vec3.Distance(a, guard.Node.Position) < 0.6f, $"back at A: {guard.Node.Position}");
    }

    /// <summary>
    /// The patrol starts at index 1, so the walk to A, listed second, comes first. The OnMoving
    /// entry switches the mark off, which proves that events wired in data are raised.
    /// </summary>
    const string Scene = """
    { "objects": [
      { "id": "guard", "name": "Guard", "components": [
        { "type": "MoveToTarget", "fields": {
            "myPoint": { "ref": "guard" }, "approachDistance": 0.25, "lostDistance": -1, "state": "Idle",
            "events": { "OnMoving": [ { "target": "mark", "call": "SetActive", "arg": false } ] } } },
        { "type": "Aim" },
        { "type": "WayPointMovement", "fields": {
            "wayPointMoving": { "ref": "guard", "component": "MoveToTarget" },
            "aim": { "ref": "guard", "component": "Aim" },
            "currentWayPointID": 1,
            "parts": [
              { "wayPoint": { "ref": "b", "component": "WayPoint" }, "delay": 1, "type": "Aim" },
              { "wayPoint": { "ref": "a", "component": "WayPoint" }, "speed": 2, "delay": 0, "type": "Moving" } ] } } ] },
      { "id": "a", "name": "A", "position": [0, 0, 3], "components": [ { "type": "WayPoint" } ] },
      { "id": "b", "name": "B", "position": [3, 0, 3], "components": [ { "type": "WayPoint" } ] },
      { "id": "mark", "name": "Mark" }
    ] }
    """;

    [Fact]
    public void A_patrol_described_in_level_data_walks_when_started()
    {
        using var content = new ContentFolder()
            .Write("build.json", """{ "scenes": ["scenes/patrol.json"] }""")
            .Write("scenes/patrol.json", Scene);
        var errors = new List<LevelError>();
        // The registry maps the type names in the JSON to component classes. Errors from opening
        // and from validation are checked before loading, so a mistake in the data shows up here
        // and not as a patrol that stands still.
        var scenes = ContentScenes.Open(new ContentStore(content.Root), GameTypes.CreateRegistry(), errors);
        Assert.Empty(errors);
        Assert.Empty(scenes.Validate());
        var host = new HostRig(scenes: scenes).Host;
        Assert.True(host.LoadSceneNow(0));

        var guard = host.FindById("guard")!;
        var patrol = guard.GetComponent<WayPointMovement>()!;
        Assert.Equal([WayPartType.Aim, WayPartType.Moving], patrol.parts.Select(p => p.Type));
        patrol.Activate();
        // The first frame turns the idle follower to walking silently, and the second raises
        // OnMoving, which switches off the mark.
        host.StepFrames(2);
        var mover = guard.GetComponent<MoveToTarget>()!;
        Assert.Same(host.FindById("a")!.Node, mover.target);
        Assert.Equal(2f, mover.VectorLengthMultiplier);
        Assert.False(host.FindById("mark")!.ActiveSelf);
    }
}
