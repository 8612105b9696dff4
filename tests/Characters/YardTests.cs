/*
 * Plays a recorded key route through the yard scene and checks that walking, climbing, falling,
 * pushing and the trailing camera work together. The scene is loaded first, since the player,
 * camera and crate are looked up in it, and the route is then replayed while the host steps.
 * Passing moments are latched inside the loop, and the lasting results are checked after it.
 */
using Host;
using World.Characters;
using World.Characters.Types;

namespace Tests.Characters;

public class YardTests
{
    // Through the keyboard, as a player: right, up the ramp onto the ledge, then west off its edge and into a crate.
    const string Route = """
    { "events": [
      { "at": 0.2, "key": "d", "down": true }, { "at": 1.7, "key": "d", "down": false },
      { "at": 1.7, "key": "w", "down": true }, { "at": 4.6, "key": "w", "down": false },
      { "at": 4.6, "key": "a", "down": true }, { "at": 7.6, "key": "a", "down": false }
    ] }
    """;

    [Fact]
    public void The_player_walks_climbs_the_ramp_falls_off_the_ledge_and_pushes_a_crate()
    {
        var arena = new Arena();
        var host = arena.Host;
        Assert.True(host.LoadSceneNow("yard"));
        Assert.Equal(("yard", -1), (host.ActiveScene.Name, host.ActiveScene.BuildIndex));
        host.Input.Play(InputScript.Parse(Route));
        var player = Player.Instance!;
        var mover = player.GetComponent<CharacterMover>()!;
        var camera = host.FindWithTag("MainCamera")!.Node;
        var crate = host.FindById("crate3")!.Node;
        var crateStart = crate.Position;

        var onLedge = false;
        var fellOff = false;
        // 500 frames of 1/60 s make about 8.3 s, enough to go past the last key release at 7.6 s.
        for (var frame = 0; frame < 500; frame++)
        {
            host.Step(1f / 60f);
            var p = player.Node.Position;
            // Height alone could be a moment in the air, so the mover must be grounded too. The
            // fall counts only once the ledge has been reached; otherwise the start on low ground
            // could pass for it.
            if (p.Y > 1.1f && mover.IsGrounded) onLedge = true;
            if (onLedge && p.Y < 0.1f && p.X < 3f) fellOff = true;
        }

        Assert.True(onLedge, "the player never stood on the ledge");
        Assert.True(fellOff, "the player never dropped off the ledge's edge");
        Assert.True(crate.Position.X < crateStart.X - 1f, $"the crate was not pushed: {crate.Position}");
        Assert.True(player.Node.Forward.X < -0.9f, "the player should face west, the way it walked last");
        // The camera trails above and behind the player.
        Assert.True(camera.Position.Y > player.Node.Position.Y + 5f && camera.Position.Z < player.Node.Position.Z - 4f);
        Assert.Equal(TypeControll.Player, player.NowTypeControll);
        Assert.Empty(host.Log.Errors());
    }
}
