using Host;

namespace Tests.Physics;

// A small physics scene on a headless host: a floor, boxes, movers and bodies placed in one line each.
public sealed class Arena : HostRig
{
    public PhysicsWorld Physics => Host.Physics;

    // A 40 x 1 x 40 slab whose top is at y = 0.
    public BoxCollider Floor(string name = "floor") => Box(name, new Vec3(0, -0.5f, 0), new Vec3(40, 1, 40));

    public BoxCollider Box(string name, Vec3 position, Vec3 size, int layer = 0, bool trigger = false, Vec3? euler = null)
    {
        var o = Host.CreateObject(name);
        o.Layer = layer;
        o.Node.Position = position;
        if (euler is Vec3 e) o.Node.EulerAngles = e;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vec3 position, float radius, int layer = 0, bool trigger = false)
    {
        var o = Host.CreateObject(name);
        o.Layer = layer;
        o.Node.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    // A dynamic unit box: its collider first, its body second, as level data would add them.
    public RigidBody Crate(string name, Vec3 position, float size = 1f)
    {
        var box = Box(name, position, new Vec3(size));
        return box.SceneObject.AddComponent<RigidBody>();
    }

    // A character standing with its feet at 'feet'.
    public CharacterMover Mover(string name, Vec3 feet, int layer = 0)
    {
        var o = Host.CreateObject(name);
        o.Layer = layer;
        o.Node.Position = feet;
        return o.AddComponent<CharacterMover>();
    }

    // A ramp rising along +X at 'degrees', its top surface passing through (x, 0, 0) and running 8 units on up.
    public BoxCollider Ramp(string name, float x, float degrees)
    {
        var a = degrees * Angles.Deg2Rad;
        var along = new Vec3(MathF.Cos(a), MathF.Sin(a), 0);
        var up = new Vec3(-MathF.Sin(a), MathF.Cos(a), 0);
        var center = new Vec3(x, 0, 0) + along * 3f - up * 0.25f;
        return Box(name, center, new Vec3(10, 0.5f, 6), euler: new Vec3(0, 0, degrees));
    }

    // Walks at 'velocity' for some frames: the fall speed builds up while airborne and is dropped on the ground.
    public void Walk(CharacterMover mover, Vec3 velocity, int frames)
    {
        const float dt = 1f / 60f;
        for (var i = 0; i < frames; i++)
        {
            fallSpeed = mover.IsGrounded ? Vec3.Zero : fallSpeed + Physics.Gravity * dt;
            mover.Move((fallSpeed + velocity) * dt);
            Host.Step(dt);
        }
    }

    Vec3 fallSpeed;
}
