using System.Collections;
using System.Numerics;
using Host;
using Mechanics.Detection;

/// <summary>
/// A character's sight, hung under its head: a search every frame for the targets in the view
/// radius and angle that no obstacle hides, reported through <see cref="OnDetectTrigger"/>, and
/// a flat fan mesh of what the character can see, cut off by obstacles, rebuilt late in every
/// frame while shown.
/// </summary>
public class FieldOfView1 : Component
{
    const float DegToRad = 0.017453292f;

    /// <summary>Sight distance; the length of every ray.</summary>
    [NotNegative]
    public float viewRadius;

    /// <summary>Full opening angle of the cone, in degrees (0 to 360).</summary>
    [Range(0, 360, MinExclusive = true)]
    public float viewAngle;

    /// <summary>Layers searched for targets.</summary>
    public LayerMask targetMask;

    /// <summary>Layers that block sight and cut the cone.</summary>
    public LayerMask obstacleMask;

    // The one list every report hands out, cleared and refilled at each search. Sized up front, as is the overlap
    // list below: a guard's first sight of someone can come minutes into a level, and should not grow them then.
    readonly List<SceneNode> visibleTargets = new(8);

    /// <summary>Rays per degree of <see cref="viewAngle"/> in the cone mesh.</summary>
    [Range(0, 10)]
    public float meshResolution;

    /// <summary>Bisection steps spent on each obstacle edge the rays find.</summary>
    [Range(0, 32)]
    public int edgeResolveIterations;

    /// <summary>Difference of neighbouring rays' hit distances above which an edge lies between them.</summary>
    [NotNegative]
    public float edgeDstThreshold;

    /// <summary>How far every outer vertex of the mesh is pushed along the local forward axis.</summary>
    public float maskCutawayDst = 0.1f;

    /// <summary>Receives the cone mesh at start.</summary>
    public MeshHolder? viewMeshFilter;

    /// <summary>Draws the cone; enabled exactly while the cone is shown.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>Whether the cone is shown and rebuilt.</summary>
    public bool isShowFieldOfView;

    /// <summary>The character's head; the cone hangs under it from start on.</summary>
    public SceneNode? headTransform;

    Mesh? viewMesh;

    // Rebuild scratch, sized for the largest fan seen so far so that warm frames allocate nothing.
    Vec3[] points = Array.Empty<Vec3>();
    Vec3[] vertices = Array.Empty<Vec3>();
    int[] triangles = Array.Empty<int>();
    readonly List<Collider> overlaps = new(8);
    Vec3 eye;

    // The obstacles the fan's rays can reach, gathered once a rebuild, and what the last fan was drawn from:
    // while neither changes, the fan would come out the same and is left as it is.
    readonly NearbyColliders obstacles = new();
    FanPose drawnFrom;
    bool drawn;

    /// <summary>Raised after every search with this cone and the visible targets (the same list every time; read it during the call).</summary>
    public event Action<FieldOfView1, List<SceneNode>>? OnDetectTrigger;

    /// <summary>Whether the cone is shown.</summary>
    public bool IsShowFieldOfView => isShowFieldOfView;

    /// <summary>Shows or hides the cone mesh.</summary>
    public void SetVisibleFieldOfView(bool value)
    {
        isShowFieldOfView = value;
        if (meshRenderer != null) meshRenderer.Enabled = value;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        viewMesh = new Mesh("View Mesh");
        if (viewMeshFilter != null) viewMeshFilter.mesh = viewMesh;
        StartRoutine(FindTargetsWithDelay(0f));
        SetVisibleFieldOfView(isShowFieldOfView);
        if (headTransform != null) Node.SetParent(headTransform, true);
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (isShowFieldOfView) DrawFieldOfView();
    }

    IEnumerator FindTargetsWithDelay(float delay)
    {
        var wait = new WaitSeconds(delay);
        while (true)
        {
            yield return wait;
            FindVisibleTargets();
        }
    }

    void FindVisibleTargets()
    {
        visibleTargets.Clear();
        var eyePosition = Node.Position;
        Host.Physics.OverlapSphere(eyePosition, viewRadius, targetMask, overlaps);
        // The heading is the same for every candidate: worked out once a search.
        var heading = overlaps.Count > 0 ? DirFromAngle(0f, false) : default;
        for (var i = 0; i < overlaps.Count; i++)
        {
            var target = overlaps[i].Node;
            // The eye sits inside its own character's body, which it does not see.
            if (Node.IsChildOf(target)) continue;
            if (CanSee(eyePosition, heading, BodyPoint.Nearest(overlaps[i], eyePosition))) visibleTargets.Add(target);
        }
        overlaps.Clear();
        OnDetectTrigger?.Invoke(this, visibleTargets);
    }

    // Measured as the fan is drawn: from the eye, about the heading on the floor, to the body
    // at eye height, so whoever stands on the drawn fan is in sight and whoever is off it is not.
    bool CanSee(Vec3 eyePosition, Vec3 heading, Vec3 bodyPoint)
    {
        var offset = bodyPoint - eyePosition;
        var distance = offset.Length();
        // A target on the eye itself has no direction; it counts as straight ahead.
        var direction = distance > 1e-6f ? offset / distance : Vec3.Zero;
        return Angles.Angle(heading, direction) < viewAngle * 0.5f
            && !Host.Physics.Raycast(eyePosition, direction, distance, obstacleMask, out _);
    }

    Vec3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += Node.EulerAngles.Y;
        var radians = angleInDegrees * DegToRad;
        return new Vec3(MathF.Sin(radians), 0f, MathF.Cos(radians));
    }

    // Casts from the eye position taken at the start of the rebuild, against the obstacles gathered there.
    ViewCastInfo ViewCast(float globalAngle)
    {
        var direction = DirFromAngle(globalAngle, true);
        if (obstacles.Raycast(eye, direction, viewRadius, out var hit))
            return new ViewCastInfo(true, hit.Point, hit.Distance, globalAngle);
        return new ViewCastInfo(false, eye + direction * viewRadius, viewRadius, globalAngle);
    }

    EdgeInfo FindEdge(ViewCastInfo minViewCast, ViewCastInfo maxViewCast)
    {
        var minAngle = minViewCast.angle;
        var maxAngle = maxViewCast.angle;
        var minPoint = Vec3.Zero;
        var maxPoint = Vec3.Zero;
        for (var i = 0; i < edgeResolveIterations; i++)
        {
            var angle = (minAngle + maxAngle) * 0.5f;
            var cast = ViewCast(angle);
            var dstExceeded = MathF.Abs(minViewCast.dst - cast.dst) > edgeDstThreshold;
            if (cast.hit == minViewCast.hit && !dstExceeded)
            {
                minAngle = angle;
                minPoint = cast.point;
            }
            else
            {
                maxAngle = angle;
                maxPoint = cast.point;
            }
        }
        return new EdgeInfo(minPoint, maxPoint);
    }

    void DrawFieldOfView()
    {
        var pose = new FanPose(Node.Position, Node.EulerAngles.Y, Node.WorldToLocalMatrix, viewRadius, viewAngle, meshResolution,
            edgeResolveIterations, edgeDstThreshold, maskCutawayDst, obstacleMask);
        var obstaclesChanged = obstacles.GatherFan(Host.Physics, pose.Eye, viewRadius, pose.Yaw - viewAngle * 0.5f, pose.Yaw + viewAngle * 0.5f, obstacleMask);
        if (drawn && !obstaclesChanged && pose.LooksLike(drawnFrom)) return;
        drawn = true;
        drawnFrom = pose;

        // Below one step the step angle would be infinite and the fan a NaN vertex.
        var stepCount = Math.Max(1, (int)MathF.Round(viewAngle * meshResolution));
        var stepAngleSize = viewAngle / stepCount;
        eye = pose.Eye;
        var yaw = pose.Yaw;

        // Every step can add its ray and the two points of one edge.
        var capacity = 3 * stepCount + 1;
        if (points.Length < capacity) points = new Vec3[capacity];
        var n = 0;
        var previous = default(ViewCastInfo);
        for (var i = 0; i <= stepCount; i++)
        {
            var cast = ViewCast(yaw - viewAngle * 0.5f + stepAngleSize * i);
            if (i > 0)
            {
                var dstExceeded = MathF.Abs(previous.dst - cast.dst) > edgeDstThreshold;
                if (previous.hit != cast.hit || (previous.hit && cast.hit && dstExceeded))
                {
                    var edge = FindEdge(previous, cast);
                    if (!IsUnset(edge.pointA)) points[n++] = edge.pointA;
                    if (!IsUnset(edge.pointB)) points[n++] = edge.pointB;
                }
            }
            points[n++] = cast.point;
            previous = cast;
        }

        var vertexCount = n + 1;
        var indexCount = (n - 1) * 3;
        if (vertices.Length < vertexCount) vertices = new Vec3[capacity + 1];
        if (triangles.Length < indexCount)
        {
            // The fan's indices never change, so they are written once for the whole capacity.
            triangles = new int[(capacity - 1) * 3];
            for (var k = 0; k * 3 < triangles.Length; k++)
            {
                triangles[k * 3] = 0;
                triangles[k * 3 + 1] = k + 1;
                triangles[k * 3 + 2] = k + 2;
            }
        }
        vertices[0] = Vec3.Zero;
        var cutaway = new Vec3(0f, 0f, maskCutawayDst);
        for (var k = 0; k < n; k++) vertices[k + 1] = Vec3.Transform(points[k], pose.ToLocal) + cutaway;

        var mesh = viewMesh!;
        mesh.Clear();
        mesh.SetVertices(vertices.AsSpan(0, vertexCount));
        mesh.SetTriangles(triangles.AsSpan(0, indexCount));
        mesh.RecalculateNormals();
    }

    // Everything of the cone's own that goes into its fan.
    readonly record struct FanPose(Vec3 Eye, float Yaw, Matrix4x4 ToLocal, float Radius, float Angle, float Resolution,
        int EdgeIterations, float EdgeThreshold, float Cutaway, LayerMask Mask)
    {
        // How far the eye may sway from where the fan was drawn before it is drawn again: a standing guard's head
        // moves a few millimetres with its idle pose, and redrawing for that casts every ray of the fan each frame
        // for a change nobody can see (the fan rides along with the head meanwhile, and the sight test uses the
        // live eye). A centimetre and a quarter of a degree move the fan's far edge by at most 4 cm.
        const float EyeSlack = 0.01f;
        const float TurnSlack = 0.25f;
        // The turn slack as a difference of rotation matrix entries (sin 0.25 degrees).
        const float AxisSlack = 0.0044f;

        /// <summary>Whether a fan drawn from <paramref name="drawn"/> looks the same as one drawn from here.</summary>
        public bool LooksLike(in FanPose drawn)
        {
            if (Radius != drawn.Radius || Angle != drawn.Angle || Resolution != drawn.Resolution || EdgeIterations != drawn.EdgeIterations
                || EdgeThreshold != drawn.EdgeThreshold || Cutaway != drawn.Cutaway || Mask != drawn.Mask)
                return false;
            if (Vec3.DistanceSquared(Eye, drawn.Eye) > EyeSlack * EyeSlack) return false;
            var turn = Angles.Wrap360(Yaw - drawn.Yaw);
            if (MathF.Min(turn, 360f - turn) > TurnSlack) return false;
            var a = ToLocal;
            var b = drawn.ToLocal;
            return Near(a.M11, b.M11) && Near(a.M12, b.M12) && Near(a.M13, b.M13)
                && Near(a.M21, b.M21) && Near(a.M22, b.M22) && Near(a.M23, b.M23)
                && Near(a.M31, b.M31) && Near(a.M32, b.M32) && Near(a.M33, b.M33);

            static bool Near(float x, float y) => MathF.Abs(x - y) <= AxisSlack;
        }
    }

    // Edge points that were never found stay at the origin; so does one that truly lies there.
    static bool IsUnset(Vec3 point) => point.LengthSquared() < 1e-10f;

    /// <summary>What one sight ray met.</summary>
    public readonly struct ViewCastInfo
    {
        /// <summary>The ray struck an obstacle.</summary>
        public readonly bool hit;

        /// <summary>Where it struck, or its end at the view radius.</summary>
        public readonly Vec3 point;

        /// <summary>Distance to <see cref="point"/>.</summary>
        public readonly float dst;

        /// <summary>The ray's world yaw in degrees.</summary>
        public readonly float angle;

        /// <summary>Creates a record.</summary>
        public ViewCastInfo(bool hit, Vec3 point, float dst, float angle)
        {
            this.hit = hit;
            this.point = point;
            this.dst = dst;
            this.angle = angle;
        }
    }

    /// <summary>The last ray ends found on the near and the far side of an obstacle edge.</summary>
    public readonly struct EdgeInfo
    {
        /// <summary>Near side; the origin when never found.</summary>
        public readonly Vec3 pointA;

        /// <summary>Far side; the origin when never found.</summary>
        public readonly Vec3 pointB;

        /// <summary>Creates a record.</summary>
        public EdgeInfo(Vec3 pointA, Vec3 pointB)
        {
            this.pointA = pointA;
            this.pointB = pointB;
        }
    }
}
