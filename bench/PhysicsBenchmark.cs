using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Host;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Bench;

/// <summary>
/// Queries through the host's physics layer against the same query made on the physics library
/// directly, over the same scene: a floor and a grid of 100 boxes. The library's query is each
/// category's baseline, so the ratio is what the layer costs; a mover's move is several queries
/// (a push-out test, one sweep per slide, a look for ground), measured against one sweep.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsBenchmark
{
    const int Grid = 10;
    const float Spacing = 3f;
    static readonly Vec3 RayOrigin = new(-2, 0.5f, 0.3f);
    static readonly Vec3 RayDirection = Vec3.Normalize(new Vec3(1, 0, 0.9f));
    static readonly Vec3 MoverStart = new(1.5f - 0.5f - 0.3f - 0.05f, 0, 0.2f);

    GameHost host = null!;
    CharacterMover mover = null!;
    JWorld world = null!;
    int moves;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        world = new JWorld { SolveMode = SolveMode.Deterministic };
        AddBox(new Vec3(0, -0.5f, 0), new Vec3(100, 1, 100));
        for (var x = 0; x < Grid; x++)
            for (var z = 0; z < Grid; z++)
                AddBox(new Vec3(1.5f + x * Spacing, 0.5f + (x + z) % 3, z * Spacing), new Vec3(1, 1 + (x * z) % 2, 1));
        mover = host.CreateObject("mover").AddComponent<CharacterMover>();
        mover.Node.Position = MoverStart;
        host.StepFrames(2);

        // A query that misses everything would measure nothing.
        if (!host.Physics.Raycast(RayOrigin, RayDirection, 100, PhysicsWorld.AllLayers, out var ours) || ours.Distance < 1f)
            throw new InvalidOperationException("the ray hits nothing in the host's scene");
        if (!LibraryRaycast() || MathF.Abs(LibraryRaycastDistance() - ours.Distance) > 1e-3f)
            throw new InvalidOperationException("the two scenes differ");
        Move();
        if ((Move() & MoveResult.Sides) == 0) throw new InvalidOperationException("the mover does not slide along its box");
    }

    void AddBox(Vec3 position, Vec3 size)
    {
        var o = host.CreateObject("box");
        o.Node.Position = position;
        o.AddComponent<BoxCollider>().size = size;

        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
        body.Position = new JVector(position.X, position.Y, position.Z);
    }

    [BenchmarkCategory("Ray"), Benchmark(Baseline = true)]
    public bool LibraryRaycast() =>
        world.DynamicTree.RayCast(new JVector(RayOrigin.X, RayOrigin.Y, RayOrigin.Z), new JVector(RayDirection.X, RayDirection.Y, RayDirection.Z), 100f, null, null, out _, out _, out _);

    float LibraryRaycastDistance()
    {
        world.DynamicTree.RayCast(new JVector(RayOrigin.X, RayOrigin.Y, RayOrigin.Z), new JVector(RayDirection.X, RayDirection.Y, RayDirection.Z), 100f, null, null, out _, out _, out var lambda);
        return lambda;
    }

    [BenchmarkCategory("Ray"), Benchmark]
    public bool HostRaycast() => host.Physics.Raycast(RayOrigin, RayDirection, 100, PhysicsWorld.AllLayers, out _);

    [BenchmarkCategory("Sphere"), Benchmark(Baseline = true)]
    public bool LibrarySphereCast() =>
        world.DynamicTree.SweepCastSphere(0.25f, new JVector(RayOrigin.X, RayOrigin.Y, RayOrigin.Z), new JVector(RayDirection.X, RayDirection.Y, RayDirection.Z), 100f,
            null, null, out _, out _, out _, out _, out _);

    [BenchmarkCategory("Sphere"), Benchmark]
    public bool HostSphereCast() => host.Physics.SphereCast(RayOrigin, 0.25f, RayDirection, 100, PhysicsWorld.AllLayers, out _);

    /// <summary>One capsule sweep of the mover's shape, as far as one move of the mover goes.</summary>
    [BenchmarkCategory("Capsule"), Benchmark(Baseline = true)]
    public bool LibraryCapsuleSweep()
    {
        var p = mover.Node.Position + mover.center;
        var d = Vec3.Normalize(Step());
        return world.DynamicTree.SweepCastCapsule(mover.radius, (mover.height - 2 * mover.radius) / 2, JQuaternion.Identity,
            new JVector(p.X, p.Y, p.Z), new JVector(d.X, d.Y, d.Z), Step().Length() + mover.skinWidth, null, null, out _, out _, out _, out _, out _);
    }

    /// <summary>One move of the mover: pushing out, collide-and-slide along a box's side, the look for ground below.</summary>
    [BenchmarkCategory("Capsule"), Benchmark]
    public MoveResult HostCapsuleMove() => Move();

    // Into the box's side, alternately forwards and back along it, so the mover stays where it is measured.
    MoveResult Move()
    {
        var result = mover.Move(Step());
        moves++;
        return result;
    }

    Vec3 Step() => new(0.05f, 0, moves % 2 == 0 ? 0.05f : -0.05f);
}
