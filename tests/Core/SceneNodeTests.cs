/*
 * Pins the orientation and parenting rules of scene nodes. Yaw 0 faces +Z and a positive yaw turns
 * towards +X, and the signed angle about up has the same sense. The node tests each build a fresh
 * host and read poses back through Near, while the angle tests call the Angles helpers directly.
 */
using Host;

namespace Tests.Core;

public class SceneNodeTests
{
    static void Near(Vec3 expected, Vec3 actual) => Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f)]
    public void Yaw_faces_sin_cos_and_right_is_up_cross_forward(float yaw, float x, float z)
    {
        var host = new HostRig(rethrow: false).Host;
        var n = host.CreateObject("n").Node;
        n.EulerAngles = new Vec3(0, yaw, 0);
        Near(new Vec3(x, 0, z), n.Forward);
        Near(Vec3.Cross(n.Up, n.Forward), n.Right);
        // Angles read back wrapped to one turn, so the -90 row expects 270.
        Assert.Equal(Angles.Wrap360(yaw), n.EulerAngles.Y, 3);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        var rnd = new GameRandom(7);
        for (var i = 0; i < 200; i++)
        {
            // Pitch stays within 80 degrees, short of the 90 where yaw and roll can no longer be
            // told apart.
            var e = new Vec3(rnd.Range(-80f, 80f), rnd.Range(0f, 359f), rnd.Range(-170f, 170f));
            var back = Angles.ToEuler(Angles.FromEuler(e));
            var q1 = Angles.FromEuler(e);
            var q2 = Angles.FromEuler(back);
            // A quaternion and its negative are the same rotation, hence the absolute dot product.
            Assert.True(MathF.Abs(Quat.Dot(q1, q2)) > 0.9999f, $"{e} came back as {back}");
        }
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_the_world_pose()
    {
        var host = new HostRig(rethrow: false).Host;
        var parent = host.CreateObject("parent").Node;
        var child = host.CreateObject("child", parent).Node;
        parent.Position = new Vec3(10, 0, 0);
        parent.EulerAngles = new Vec3(0, 90, 0);
        child.LocalPosition = new Vec3(0, 0, 2);
        // Yaw 90 turns the child's local +Z into world +X: 10 + 2 = 12.
        Near(new Vec3(12, 0, 0), child.Position);
        Near(new Vec3(1, 0, 0), child.Forward);
        Near(new Vec3(0, 0, 2), parent.InverseTransformPoint(child.Position));

        child.SetParent(null);
        Near(new Vec3(12, 0, 0), child.Position);
        Near(new Vec3(1, 0, 0), child.Forward);
        Assert.Contains(child.SceneObject, host.Roots);

        child.Forward = new Vec3(0, 0, -3);
        Near(new Vec3(0, 0, -1), child.Forward);
        child.SetParent(parent);
        // The child is under the parent again, so this call would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Signed_angle_about_up_is_positive_from_forward_towards_right()
    {
        Assert.Equal(90f, Angles.SignedAngle(Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY), 3);
        Assert.Equal(-90f, Angles.SignedAngle(Vec3.UnitZ, -Vec3.UnitX, Vec3.UnitY), 3);
    }
}
