using Desktop;
using Host;

namespace Tests.Desktop;

// The report's "inView": the camera shows the player when their chest and head are on screen with
// nothing drawn opaque in front; a faded wall is see-through, and a wall the camera stands in is not.
public class PlayerViewTests
{
    public enum Case { Open, Wall, FadedWall, CameraInWall, LookingAway, Behind }

    [Theory]
    [InlineData(Case.Open, true)]
    [InlineData(Case.Wall, false)]
    [InlineData(Case.FadedWall, true)]
    [InlineData(Case.CameraInWall, false)]
    [InlineData(Case.LookingAway, false)]
    [InlineData(Case.Behind, false)]
    public void The_camera_shows_the_player_unless_off_screen_or_behind_an_opaque_wall(Case setup, bool shown)
    {
        var rig = new HostRig();
        var host = rig.Host;
        var camera = host.CreateObject("camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().fieldOfView = 50;
        camera.Node.Position = new Vec3(0, 1.3f, -6);
        camera.Node.EulerAngles = setup switch { Case.LookingAway => new Vec3(0, 90, 0), Case.Behind => new Vec3(0, 180, 0), _ => Vec3.Zero };
        var player = host.CreateObject("player").Node;
        if (setup is Case.Wall or Case.FadedWall or Case.CameraInWall)
        {
            var wall = host.CreateObject("wall");
            wall.Node.Position = setup == Case.CameraInWall ? camera.Node.Position : new Vec3(0, 1.25f, -3);
            wall.AddComponent<BoxCollider>().size = new Vec3(4, 2.5f, 0.5f);
            var r = wall.AddComponent<MeshRenderer>();
            r.color = new Color(0.5f, 0.5f, 0.5f);
            if (setup == Case.FadedWall)
            {
                r.Material.Shader = "fade";
                r.Material.Color = r.Material.Color.WithAlpha(0.3f);
            }
        }
        rig.Frame();
        Assert.Equal(shown, PlayerView.Shows(host, player));
    }
}
