using Host;

namespace Tests.UI;

// Looks along +z from far away: world x, y map straight to the screen at 100 pixels a unit around the middle of 1280 x 720.
sealed class FakeCamera : IUiCamera
{
    public Quat Rotation { get; set; } = Quat.Identity;

    public Vec3 WorldToScreen(Vec3 world) => new(640 + world.X * 100, 360 + world.Y * 100, 10 + world.Z);
}
