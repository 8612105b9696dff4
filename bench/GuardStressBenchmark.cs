using BenchmarkDotNet.Attributes;
using Host;
using Mechanics.Detection;

namespace Bench;

/// <summary>
/// One frame of 200 guards in a walled yard, each searching its view cone and rebuilding the
/// cone's mesh every frame while a target walks among them.
/// </summary>
[MemoryDiagnoser]
public class GuardStressBenchmark
{
    const int Guards = 200;
    const float FrameSeconds = 1f / 60f;
    const int TargetLayer = 1;
    const int ObstacleLayer = 2;
    GameHost host = null!;
    SceneNode target = null!;
    FieldOfView1 firstCone = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(seed: 1);
        var floor = host.CreateObject("floor");
        floor.Node.Position = new Vec3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vec3(200, 1, 200) });

        // Short walls between the rows, so cones are cut and their edges resolved.
        for (var w = 0; w < 40; w++)
        {
            var wall = host.CreateObject($"wall {w}");
            wall.Layer = ObstacleLayer;
            wall.Node.Position = new Vec3((w % 10) * 8 - 36, 1, (w / 10) * 12 - 18 + 3);
            wall.AddComponent(new BoxCollider { size = new Vec3(3, 2, 0.4f) });
        }

        var player = host.CreateObject("target");
        player.Tag = "Player";
        player.Layer = TargetLayer;
        player.AddComponent(new SphereCollider { radius = 0.4f });
        target = player.Node;

        for (var i = 0; i < Guards; i++)
        {
            var guard = host.CreateObject($"guard {i}");
            guard.Node.Position = new Vec3((i % 20) * 4 - 38, 0, (i / 20) * 6 - 27);
            guard.Node.EulerAngles = new Vec3(0, (i * 37) % 360, 0);
            var head = host.CreateObject("head", guard.Node);
            head.Node.LocalPosition = new Vec3(0, 1.6f, 0);
            var cone = host.CreateObject("cone", head.Node);
            var holder = cone.AddComponent<MeshHolder>();
            var renderer = (MeshRenderer)cone.AddComponent(new MeshRenderer { shader = "unlit-transparent", color = new Color(1, 0.9f, 0.2f, 0.35f) });
            var fov = (FieldOfView1)cone.AddComponent(new FieldOfView1
            {
                viewRadius = 8, viewAngle = 90, meshResolution = 0.5f, edgeResolveIterations = 4, edgeDstThreshold = 0.5f,
                targetMask = new LayerMask(1 << TargetLayer), obstacleMask = new LayerMask(1 << ObstacleLayer),
                viewMeshFilter = holder, meshRenderer = renderer, isShowFieldOfView = true, headTransform = head.Node,
            });
            cone.AddComponent(new TargetDetection { maxDetectionTime = 2, detectionTimeDecreasingSpeed = 1, targetTags = new() { "Player" }, fieldOfView = fov, isOn = true });
            if (i == 0) firstCone = fov;
        }
        // Past start-up and the physics layer's one-off growth, so only steady frames are measured.
        for (var i = 0; i < 180; i++) Step();
        if (firstCone.viewMeshFilter!.Mesh == null || firstCone.viewMeshFilter.Mesh.VertexCount < 10)
            throw new InvalidOperationException("the cones did not build their meshes: the benchmark would measure an empty frame");
    }

    void Step()
    {
        // The target walks a slow circle through the guards, in and out of their cones.
        frame++;
        var a = frame * 0.01f;
        target.Position = new Vec3(MathF.Cos(a) * 20, 1, MathF.Sin(a) * 15);
        host.Step(FrameSeconds);
    }

    [Benchmark]
    public void Frame() => Step();
}
