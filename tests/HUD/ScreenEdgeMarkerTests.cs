using Host;
using UI.Marks;
using World.Characters.Types;

namespace Tests.HUD;

public class ScreenEdgeMarkerTests
{
    // The shipped edge marker at a 1280x720 screen (one canvas unit a pixel, 40 in from the border),
    // the player at the origin and first-watch's camera over it: 16.5 up, 5.5 back, pitched 61 degrees.
    sealed class Rig : ShippedRig
    {
        public readonly ScreenEdgeMarker Edge;
        public readonly SceneNode Point;

        public Rig()
        {
            var cam = Host.CreateObject("camera");
            cam.Node.Position = new Vec3(0, 16.5f, -5.5f);
            cam.Node.Rotation = Angles.FromEuler(new Vec3(61, 0, 0));
            cam.AddComponent(new Camera { fieldOfView = 50 });
            Host.Instantiate(Template("templates/player.json"), null, Vec3.Zero);
            Edge = Host.Instantiate(Template("templates/detection_edge.json")).GetComponent<ScreenEdgeMarker>()!;
            Point = Host.CreateObject("guard's head").Node;
            Edge.Point = Point;
            Frames(1);
        }

        public bool Shown => Edge.marker!.SceneObject.ActiveSelf;
        public Vec3 At => Edge.marker!.Node.Position;
    }

    [Theory]
    [InlineData(3f, 4f, null)]         // on the screen: the sign over the guard does the telling
    [InlineData(-2f, -9f, "bottom")]   // behind the player, below the screen
    [InlineData(18f, 2f, "right")]
    [InlineData(-18f, 2f, "left")]
    [InlineData(1f, 40f, "top")]
    public void The_marker_sits_on_the_border_on_the_side_of_a_point_off_the_screen(float x, float z, string? side)
    {
        var rig = new Rig();
        rig.Point.Position = new Vec3(x, 2.25f, z);
        rig.Edge.Show(new Sprite("pictures/marks/question.png"), Color.White);
        rig.Frames(1);

        Assert.Equal(side != null, rig.Shown);
        if (side == null) return;
        var at = rig.At;
        var expected = side switch
        {
            "bottom" => at.Y,
            "top" => 720 - at.Y,
            "left" => at.X,
            _ => 1280 - at.X,
        };
        Assert.Equal(40f, expected, 1);
        Assert.InRange(at.X, 40f, 1240f);
        Assert.InRange(at.Y, 40f, 680f);

        rig.Edge.Hide();
        rig.Frames(1);
        Assert.False(rig.Shown);
    }

    [Fact]
    public void A_point_behind_the_camera_is_shown_on_its_own_side_not_mirrored()
    {
        var rig = new Rig();
        rig.Point.Position = new Vec3(-10f, 30f, -30f);
        rig.Edge.Show(new Sprite("pictures/marks/alarm.png"), Color.White);
        rig.Frames(1);

        Assert.True(rig.Shown);
        Assert.True(rig.At.X < 640f, $"shown at {rig.At}");
    }
}
