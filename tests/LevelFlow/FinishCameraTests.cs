using Cutscenes;
using Host;
using Management;
using Mechanics.CameraSeeThroughObject;
using Tests.Content;
using World.Characters.Types;

namespace Tests.LevelFlow;

/// <summary>
/// The finish's camera swing, played through each level's stored win: from the step into the
/// finish until the win screen, the player stays on screen with no wall drawn opaque in front of
/// it, and so do the freed hostages once the camera has arrived and they gather.
/// </summary>
public class FinishCameraTests
{
    const float Frame = 1f / 60f;
    // Chest and head over a character's feet: what a player looks for on screen.
    static readonly float[] Heights = { 1.0f, 1.6f };

    [Theory]
    [InlineData("first-watch")]
    [InlineData("cash-and-keys")]
    [InlineData("steam-works")]
    [InlineData("power-cut")]
    [InlineData("lift")]
    public void The_swing_keeps_the_player_and_the_gathered_hostages_in_sight(string level)
    {
        var prefs = new MemoryPreferences();
        var rig = new ShippedRig(prefs);
        prefs.SetInt("Level", rig.Scenes.IndexOf(level));
        Assert.True(rig.Host.LoadSceneNow(level));
        var host = rig.Host;
        host.Input.Play(InputScript.Parse(File.ReadAllText(Playthroughs.Script(level + ".win"))));
        var finish = host.FindComponent<FinishGameScene>()!;
        var wallLayers = host.FindWithTag("MainCamera")!.GetComponent<SeeThroughObjectSystem>()!.targetMask;

        Assert.True(Run(host, () => finish.IsStarted, 90), $"{level}: the play-through never reached the finish");
        var win = CanvasController.Instance!.WinScreen!;
        var seen = 0;
        var failures = new List<string>();
        for (var frame = 0; !win.ActiveSelf; frame++)
        {
            Assert.True(frame < 20 * 60, $"{level}: no win screen 20 s after the finish");
            host.Step(Frame);
            var camera = host.Rendering.MainCamera!;
            Check(camera, Player.Instance!.Node.Position, "the player", frame, wallLayers, failures);
            // The hostages are put down once the camera has arrived; from then on they are part of the shot.
            if (finish.CameraArrived)
                foreach (var victim in finish.FreeVictims) Check(camera, victim.Node.Position, victim.SceneObject.Name, frame, wallLayers, failures);
            seen++;
        }
        Assert.True(seen > 60, $"{level}: the swing lasted only {seen} frames");
        Assert.True(failures.Count == 0, $"{level}: {failures.Count} frames out of sight, first: {string.Join("; ", failures.Take(4))}");

        // The resting shot is taken from inside the player's room: at the player's height nothing stands
        // between them and the camera's spot, and no wall, faded or not, stands in front of them.
        var rest = host.Rendering.MainCamera!.Position;
        var feet = Player.Instance!.Node.Position;
        var chest = feet + new Vec3(0, Heights[0], 0);
        var behind = AnyBetween(host, chest, new Vec3(rest.X, chest.Y, rest.Z), wallLayers);
        Assert.True(behind == null, $"{level}: the camera comes to rest behind {behind}, at {rest}");
        foreach (var h in Heights)
        {
            var between = AnyBetween(host, feet + new Vec3(0, h, 0), rest, wallLayers);
            Assert.True(between == null, $"{level}: {between} stands in front of the player in the resting shot");
        }
    }

    static string? AnyBetween(GameHost host, Vec3 from, Vec3 to, LayerMask walls)
    {
        var line = to - from;
        var hits = new List<RaycastHit>();
        return host.Physics.RaycastAll(from, Vec3.Normalize(line), line.Length(), walls.Value, hits) > 0 ? hits[0].Collider.SceneObject.Name : null;
    }

    // Half-way through the swing, where the camera used to look away from the player, the headless
    // report says the camera shows them; and so it does on the win screen.
    [Theory]
    [InlineData("first-watch", 935, 1090)]
    [InlineData("cash-and-keys", 2300, 2400)]
    [InlineData("steam-works", 880, 960)]
    [InlineData("power-cut", 1400, 1500)]
    [InlineData("lift", 1010, 1090)]
    public void The_report_says_the_camera_shows_the_player_through_the_swing(string level, int midSwing, int won)
    {
        foreach (var frames in new[] { midSwing, won })
        {
            using var play = new Playthroughs();
            var report = play.Run(level + ".win", frames, "--level", level);
            var player = report.GetProperty("player");
            Assert.Equal("AI", player.GetProperty("controlMode").GetString());
            Assert.True(player.GetProperty("inView").GetBoolean(), $"{level} at frame {frames}: {player}");
            if (frames == won) Assert.Equal(new[] { "WinScreen" }, Playthroughs.Screens(report));
        }
    }

    static bool Run(GameHost host, Func<bool> until, float seconds)
    {
        for (var i = 0; i < seconds * 60 && !until(); i++) host.Step(Frame);
        return until();
    }

    static void Check(Camera camera, Vec3 feet, string who, int frame, LayerMask walls, List<string> failures)
    {
        foreach (var h in Heights)
        {
            var point = feet + new Vec3(0, h, 0);
            var s = camera.WorldToScreen(point);
            var screen = camera.Host.Screen;
            if (s.Z < camera.near || s.X < 0 || s.X > screen.Width || s.Y < 0 || s.Y > screen.Height)
            {
                failures.Add($"frame {frame}: {who} off screen at {s} (camera {camera.Position})");
                return;
            }
            if (OpaqueBetween(camera, point, walls) is string wall)
            {
                failures.Add($"frame {frame}: {who} behind {wall} (camera {camera.Position})");
                return;
            }
        }
    }

    // Both ways along the line: from the camera's side a wall the camera stands inside is not met.
    static string? OpaqueBetween(Camera camera, Vec3 point, LayerMask walls)
    {
        var hits = new List<RaycastHit>();
        foreach (var (from, to) in new[] { (camera.Position, point), (point, camera.Position) })
        {
            var line = to - from;
            var n = camera.Host.Physics.RaycastAll(from, Vec3.Normalize(line), line.Length(), walls.Value, hits);
            for (var i = 0; i < n; i++)
            {
                var o = hits[i].Collider.SceneObject;
                var r = o.GetComponent<MeshRenderer>();
                if (r == null || !r.Enabled || !o.ActiveInHierarchy) continue;
                if (r.Material.Shader == "fade" && r.Material.Color.A < 0.99f) continue;
                return o.Name;
            }
        }
        return null;
    }
}
