/*
 * Compares the host's camera projection with the window's ViewTransform, so that what is drawn
 * lies where the host's screen points say it is. The first test fixes the directions with a camera
 * at the origin; the second turns the camera through several angles and checks both projections
 * and the reverse ray at the same points.
 */
using Desktop.Window;
using Host;

namespace Tests.Window;

/// <summary>
/// +X is on the right of a camera facing +Z, and +Y at the top, both in the host's projection
/// (pixels from the lower left) and in the window's own view matrices, which must agree.
/// </summary>
public sealed class AxisTests
{
    static Camera CameraAt(GameHost host, Vec3 position, Vec3 euler)
    {
        var o = host.CreateObject("camera");
        o.Node.Position = position;
        o.Node.EulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void A_camera_facing_z_shows_x_on_the_right_and_y_at_the_top()
    {
        var host = new HostRig(rethrow: false).Host;
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        var camera = CameraAt(host, Vec3.Zero, Vec3.Zero);

        var right = camera.WorldToScreen(new Vec3(1, 0, 5));
        var up = camera.WorldToScreen(new Vec3(0, 1, 5));
        var ahead = camera.WorldToScreen(new Vec3(0, 0, 5));

        Assert.True(right.X > 640, $"(+1, 0, 5) is at x = {right.X}");
        Assert.Equal(360, right.Y, 3);
        Assert.True(up.Y > 360, $"(0, +1, 5) is at y = {up.Y}");
        Assert.Equal(640, up.X, 3);
        // A point straight ahead lands on the screen's centre, and Z carries its distance in front
        // of the camera.
        Assert.Equal(new Vec3(640, 360, 5), ahead);
        Assert.True(camera.WorldToScreen(new Vec3(0, 0, -5)).Z < 0, "a point behind the camera has a negative distance");
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 200, 0)]
    [InlineData(-20, 45, 10)]
    [InlineData(60, -120, 0)]
    public void The_window_draws_points_where_the_host_projects_them(float pitch, float yaw, float roll)
    {
        var host = new HostRig(rethrow: false).Host;
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        var camera = CameraAt(host, new Vec3(2, 3, -4), new Vec3(pitch, yaw, roll));
        camera.fieldOfView = 50;
        var view = ViewTransform.Of(camera, 1280, 720);
        var node = camera.Node;

        foreach (var offset in new[] { new Vec3(1, 0, 6), new Vec3(0, 1, 6), new Vec3(-2, -1, 9), new Vec3(0.5f, 0.5f, 3) })
        {
            // The offsets run along the camera's own axes, so their signs tell the expected side
            // of the screen at any rotation.
            var world = node.Position + node.Right * offset.X + node.Up * offset.Y + node.Forward * offset.Z;
            var screen = camera.WorldToScreen(world);
            var device = view.ToDevice(world);
            // Device coordinates run from -1 to 1 across the screen, so adding 1 and multiplying
            // by half the width, 640, gives pixels; 0 becomes the centre.
            Assert.Equal(screen.X, (device.X + 1) * 640, 1);
            Assert.Equal(screen.Y, (device.Y + 1) * 360, 1);
            Assert.InRange(device.Z, -1, 1);
            Assert.Equal(offset.X > 0, screen.X > 640);
            Assert.Equal(offset.Y > 0, screen.Y > 360);
            // Depth is measured along the camera's forward axis, not as the straight distance to
            // the point: the offset 1,0,6 has depth 6.
            Assert.Equal(offset.Z, view.DepthOf(world), 3);

            // A ray through that pixel passes through the point.
            var ray = camera.ScreenPointToRay(new Vec2(screen.X, screen.Y));
            // The dot product gives how far along the ray the point lies; stepping that far must
            // come back to it within a thousandth of a unit.
            var along = Vec3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(Vec3.Distance(ray.GetPoint(along), world) < 1e-3f);
        }
    }
}
