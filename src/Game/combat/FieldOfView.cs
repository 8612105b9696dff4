using Host;

/// <summary>
/// The simple view cone: a fan of <see cref="rayCount"/> + 1 rays in the plane of the node's
/// local x and y axes, drawn as a mesh handed to the mesh holder on the same object. Each ray
/// starts one unit above the node, tests every layer and stops the fan's edge where it hits.
/// It finds no targets and refines no edges; it only draws what stops its rays.
/// </summary>
public class FieldOfView : Component
{
    const float RadiansToDegrees = 57.29578f;
    const float BoundsSize = 1000f;

    /// <summary>Kept for the level data; the rays test every layer.</summary>
    public LayerMask layerMask;

    /// <summary>Opening angle of the fan in degrees (0 to 360).</summary>
    [Range(0, 360)]
    public float fov;

    /// <summary>Length of the rays (0 to 10).</summary>
    [Range(0, 10)]
    public float viewDistance;

    /// <summary>Angle steps of the fan (0 to 100); one ray more than steps is cast.</summary>
    [Range(0, 100)]
    public int rayCount;

    Mesh? mesh;
    float startingAngle;
    Vec3 origin;
    Action<FieldOfView, SceneNode[]>? onContactObject;
    Vec3[] vertices = Array.Empty<Vec3>();
    Vec2[] uv = Array.Empty<Vec2>();
    int[] triangles = Array.Empty<int>();
    // What stopped each ray last frame (null: nothing), so the log tells only of changes.
    Collider?[] stoppedBy = Array.Empty<Collider?>();
    bool[] logged = Array.Empty<bool>();

    /// <summary>Never raised: the simple cone looks for nothing.</summary>
    public event Action<FieldOfView, SceneNode[]>? OnContactObject
    {
        add => onContactObject += value;
        remove => onContactObject -= value;
    }

    /// <summary>The fan mesh, made at start.</summary>
    public Mesh? Mesh => mesh;

    /// <summary>Angle of the first ray, in degrees from the local x axis.</summary>
    public float StartingAngle => startingAngle;

    /// <summary>The fan's tip in mesh coordinates.</summary>
    public Vec3 Origin => origin;

    /// <summary>Places the fan's tip in mesh coordinates.</summary>
    public void SetOrigin(Vec3 origin) => this.origin = origin;

    /// <summary>Sets the opening angle.</summary>
    public void SetFoV(float fov) => this.fov = fov;

    /// <summary>Sets the length of the rays.</summary>
    public void SetViewDistance(float viewDistance) => this.viewDistance = viewDistance;

    /// <summary>Aims the fan's middle along <paramref name="aimDirection"/>, until the next late step aims it again.</summary>
    public void SetDirection(Vec3 aimDirection) => startingAngle = GetAngleFromVectorFloat(aimDirection) + fov * 0.5f;

    /// <summary>The unit vector at <paramref name="angle"/> degrees from the x axis in the x–y plane.</summary>
    public static Vec3 GetVectorFromAngle(float angle)
    {
        var radians = angle / RadiansToDegrees;
        return new Vec3(MathF.Cos(radians), MathF.Sin(radians), 0f);
    }

    /// <summary>The angle of <paramref name="dir"/>'s x and y parts, 0 to 360 degrees (0 for a zero vector).</summary>
    public static float GetAngleFromVectorFloat(Vec3 dir)
    {
        if (dir.LengthSquared() == 0f) return 0f;
        dir = Vec3.Normalize(dir);
        var n = MathF.Atan2(dir.Y, dir.X) * RadiansToDegrees;
        return n < 0 ? n + 360f : n;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        mesh = new Mesh("Simple View Fan");
        var holder = GetComponent<MeshHolder>();
        if (holder != null) holder.mesh = mesh;
        origin = Vec3.Zero;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (mesh == null) return;
        startingAngle = GetAngleFromVectorFloat(-Node.Forward) + fov * 0.5f;
        var steps = Math.Max(rayCount, 0);
        var angleStep = steps > 0 ? fov / steps : 0f;
        Prepare(steps);
        vertices[0] = origin;
        var from = Node.Position + Vec3.UnitY;
        var angle = startingAngle;
        var index = 0;
        for (var j = 1; j <= steps + 1; j++)
        {
            var local = GetVectorFromAngle(angle);
            if (Host.Physics.Raycast(from, Node.TransformDirection(local), viewDistance, PhysicsWorld.AllLayers, out var hit))
            {
                Report(j, hit.Collider);
                // The hit point in the fan's own coordinates: as far along the ray's local direction as it went.
                vertices[j] = origin + local * hit.Distance;
            }
            else
            {
                Report(j, null);
                vertices[j] = origin + local * viewDistance;
            }
            if (j >= 2)
            {
                triangles[index++] = 0;
                triangles[index++] = j - 1;
                triangles[index++] = j;
            }
            angle -= angleStep;
        }
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetUv(uv);
        mesh.SetTriangles(triangles);
        mesh.Bounds = new Bounds(origin, new Vec3(BoundsSize));
    }

    void Prepare(int steps)
    {
        if (vertices.Length == steps + 2) return;
        vertices = new Vec3[steps + 2];
        uv = new Vec2[steps + 2];
        triangles = new int[steps * 3];
        stoppedBy = new Collider?[steps + 2];
        logged = new bool[steps + 2];
    }

    // "EEEE" for a ray that reaches its end; the collider's name and "RRRRR" for one that is stopped.
    // Written when a ray's outcome changes: every ray every frame would bury the log.
    void Report(int ray, Collider? collider)
    {
        if (logged[ray] && stoppedBy[ray] == collider) return;
        logged[ray] = true;
        stoppedBy[ray] = collider;
        if (collider == null)
        {
            Host.Log.Info("EEEE");
            return;
        }
        Host.Log.Info(collider.SceneObject.Name);
        Host.Log.Info("RRRRR");
    }
}
