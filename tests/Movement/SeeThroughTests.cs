using Host;
using Mechanics.CameraSeeThroughObject;

namespace Tests.Movement;

/// <summary>
/// Walls between the camera and the player are drawn faded while they stand on the line and get
/// their own shaders back in the first frame they no longer do, however occluders nest.
/// </summary>
public sealed class SeeThroughTests
{
    const int WallLayer = 2;

    // A camera at z = -10 looking at a target at the origin; walls go in between, on the wall layer unless said.
    sealed class Rig
    {
        public readonly GameHost Host = new() { RethrowErrors = true };
        public readonly SeeThroughObjectSystem System;
        public readonly SceneNode Target;

        public Rig()
        {
            var camera = Host.CreateObject("camera");
            camera.Node.Position = new Vec3(0, 0, -10);
            System = camera.AddComponent<SeeThroughObjectSystem>();
            System.targetMask = new LayerMask(1 << WallLayer);
            Target = Host.CreateObject("player").Node;
            Host.Step(1f / 60f);
            // No player in this scene: the line's far end is set by hand after start.
            System.followingTarget = Target;
        }

        public SceneObject Wall(string name, Vec3 position, SceneObject? parent = null, bool renderer = true, bool collider = true, string shader = "lit", int layer = WallLayer)
        {
            var o = Host.CreateObject(name, parent?.Node);
            o.Layer = layer;
            o.Node.Position = position;
            if (collider) o.AddComponent<BoxCollider>().size = new Vec3(1, 1, 0.2f);
            if (renderer)
            {
                var r = o.AddComponent<MeshRenderer>();
                r.shader = shader;
                r.color = new Color(0.6f, 0.5f, 0.4f);
            }
            return o;
        }

        public void Frame() => Host.Step(1f / 60f);

        // Moves the target sideways so the line from the camera passes at that x where the walls stand (z = -5).
        public void LookPast(float xAtWalls)
        {
            Target.Position = new Vec3(xAtWalls * 2, 0, 0);
            Frame();
        }
    }

    static string Shader(SceneObject o) => o.GetComponent<MeshRenderer>()!.Material.Shader;

    static float Alpha(SceneObject o) => o.GetComponent<MeshRenderer>()!.Material.Color.A;

    [Fact]
    public void A_wall_on_the_line_fades_to_the_fade_shader_at_0_3_and_gets_its_shader_back_the_frame_it_leaves()
    {
        var rig = new Rig();
        var wall = rig.Wall("wall", new Vec3(0, 0, -5));
        var unlit = rig.Wall("sign", new Vec3(0, 0, -3), shader: "unlit");
        var other = rig.Wall("fence", new Vec3(0, 0, -4), layer: 0);

        rig.Frame();
        Assert.Equal(("fade", 0.3f), (Shader(wall), Alpha(wall)));
        Assert.Equal("fade", Shader(unlit));
        Assert.Equal(("lit", 1f), (Shader(other), Alpha(other)));
        Assert.Equal(2, rig.System.seeThroughObjects.Count);

        rig.Frame();
        Assert.Equal(2, rig.System.seeThroughObjects.Count);

        rig.LookPast(3);
        Assert.Equal(("lit", "unlit"), (Shader(wall), Shader(unlit)));
        Assert.Empty(rig.System.seeThroughObjects);
        // The colour keeps the faded alpha; the restored opaque shaders do not draw it, and the next fade sets it again.
        Assert.Equal(0.3f, Alpha(wall));
        rig.LookPast(0);
        Assert.Equal(("fade", 0.3f), (Shader(wall), Alpha(wall)));
    }

    [Fact]
    public void Crossing_a_parent_fades_its_children_with_it_and_crossing_only_a_child_fades_the_child_alone()
    {
        var rig = new Rig();
        var house = rig.Wall("house", new Vec3(0, 0, -5));
        var roof = rig.Wall("roof", new Vec3(0, 0.4f, -5.2f), house, collider: false);
        var porch = rig.Wall("porch", new Vec3(3, 0, -5), house);

        rig.Frame();
        Assert.Equal(("fade", "fade", "fade"), (Shader(house), Shader(roof), Shader(porch)));
        Assert.Same(house, Assert.Single(rig.System.seeThroughObjects).Source);

        rig.LookPast(3);
        Assert.Equal(("lit", "lit", "fade"), (Shader(house), Shader(roof), Shader(porch)));
        Assert.Same(porch, Assert.Single(rig.System.seeThroughObjects).Source);

        rig.LookPast(8);
        Assert.Equal(("lit", "lit", "lit"), (Shader(house), Shader(roof), Shader(porch)));
    }

    public static TheoryData<string, bool> NestedOrders => new()
    {
        { "the parent leaves the line first", true },
        { "the child leaves the line first", false },
    };

    [Theory]
    [MemberData(nameof(NestedOrders))]
    public void A_child_faded_through_its_parent_and_on_its_own_is_restored_to_its_own_shader_whichever_leaves_first(string name, bool parentFirst)
    {
        var rig = new Rig();
        // The camera's line crosses the parent's collider at z = -5 and the child's at z = -3: both are faded.
        var wall = rig.Wall("wall", new Vec3(0, 0, -5));
        var pipe = rig.Wall("pipe", new Vec3(0, 0, -3), wall, shader: "unlit");
        rig.Frame();
        Assert.Equal(2, rig.System.seeThroughObjects.Count);

        if (parentFirst) wall.GetComponent<BoxCollider>()!.Enabled = false;
        else pipe.GetComponent<BoxCollider>()!.Enabled = false;
        rig.Frame();
        Assert.True(Shader(pipe) == "fade", $"{name}: the pipe still stands on the line, through {(parentFirst ? "itself" : "its wall")}");
        Assert.Equal(parentFirst ? "lit" : "fade", Shader(wall));

        rig.LookPast(10);
        Assert.Equal(("lit", "unlit"), (Shader(wall), Shader(pipe)));
        Assert.Empty(rig.System.seeThroughObjects);
    }

    [Fact]
    public void A_collider_without_a_renderer_fades_nothing_and_keeps_nothing_faded_and_two_colliders_make_one_record()
    {
        var rig = new Rig();
        var glass = rig.Wall("glass", new Vec3(0, 0, -6), renderer: false);
        var hedge = rig.Wall("hedge", new Vec3(0, 0, -4));
        var second = hedge.AddComponent<BoxCollider>();
        second.size = new Vec3(1, 1, 0.2f);

        rig.Frame();
        Assert.Same(hedge, Assert.Single(rig.System.seeThroughObjects).Source);

        hedge.GetComponent<BoxCollider>()!.Enabled = false;
        second.Enabled = false;
        rig.Frame();
        Assert.Equal("lit", Shader(hedge));
        Assert.Empty(rig.System.seeThroughObjects);
        Assert.Null(glass.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void A_removed_occluder_or_a_switched_off_system_leaves_nothing_faded()
    {
        var rig = new Rig();
        var crate = rig.Wall("crate", new Vec3(0, 0, -5));
        var door = rig.Wall("door", new Vec3(0, 0, -3));
        rig.Frame();
        Assert.Equal(2, rig.System.seeThroughObjects.Count);

        door.SetActive(false);
        rig.Frame();
        Assert.Equal("lit", Shader(door));
        Assert.Single(rig.System.seeThroughObjects);

        rig.System.Enabled = false;
        Assert.Equal("lit", Shader(crate));
        Assert.Empty(rig.System.seeThroughObjects);
    }

    [Fact]
    public void A_steady_fade_allocates_nothing()
    {
        var rig = new Rig();
        rig.Wall("wall", new Vec3(0, 0, -5));
        rig.Wall("other", new Vec3(3, 0, -5));
        rig.Frame();
        rig.Frame();
        Allocation.AssertNone(() => { for (var i = 0; i < 60; i++) rig.Frame(); });
    }
}

/// <summary>Every shipped level with a player fades what stands between its camera and the player.</summary>
public sealed class ShippedSeeThroughTests
{
    [Fact]
    public void The_main_camera_of_every_level_with_a_player_sees_through_obstacles_to_it()
    {
        var rig = new ShippedRig();
        var host = rig.Host;
        var checkedLevels = 0;
        // The campaign's levels and the playgrounds beside it.
        var names = Enumerable.Range(0, rig.Scenes.Count).Select(rig.Scenes.NameOf).Concat(rig.Scenes.Playgrounds.Select(p => Path.GetFileNameWithoutExtension(p)));
        foreach (var name in names)
        {
            // Stored as the level being played, or the level canvas would send the rig back to the stored one.
            var index = rig.Scenes.IndexOf(name);
            if (index >= 0) host.Preferences.SetInt("Level", index);
            Assert.True(host.LoadSceneNow(name), name);
            host.Step(1f / 60f);
            var player = World.Characters.Types.Player.Instance;
            if (player == null || player.SceneObject.IsRemoved) continue;
            var camera = host.Rendering.MainCamera;
            var system = camera?.GetComponent<SeeThroughObjectSystem>();
            Assert.True(system is { Enabled: true }, $"{name}: the main camera has no see-through");
            Assert.Same(player.Node, system!.followingTarget);
            Assert.True(system.targetMask.Contains(host.Physics.Settings.LayerIndex("Obstacles")), $"{name}: obstacles are not faded");
            checkedLevels++;
        }
        Assert.True(checkedLevels >= 2);
    }
}
