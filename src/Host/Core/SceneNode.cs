using System.Numerics;

namespace Host;

/// <summary>
/// Where a scene object sits: its local transform relative to its parent and the
/// world transform derived from it. World axes: +Y up, +Z forward, +X right; a yaw of
/// a degrees faces (sin a, 0, cos a).
/// </summary>
public sealed class SceneNode
{
    readonly List<SceneNode> children = new();
    Vec3 localPosition;
    Quat localRotation = Quat.Identity;
    Vec3 localScale = Vec3.One;

    internal SceneNode(SceneObject owner) => SceneObject = owner;

    /// <summary>The scene object this node places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent node, or null for a root.</summary>
    public SceneNode? Parent { get; private set; }

    /// <summary>The child nodes in order.</summary>
    public IReadOnlyList<SceneNode> Children => children;

    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at <paramref name="index"/>.</summary>
    public SceneNode GetChild(int index) => children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vec3 LocalPosition { get => localPosition; set => localPosition = value; }

    /// <summary>Rotation relative to the parent.</summary>
    public Quat LocalRotation { get => localRotation; set => localRotation = Quat.Normalize(value); }

    /// <summary>Scale relative to the parent.</summary>
    public Vec3 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>Position in the world.</summary>
    public Vec3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world.</summary>
    public Quat Rotation
    {
        get => Parent == null ? localRotation : Quat.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quat.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Approximate world scale (product of the local scales up the chain).</summary>
    public Vec3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vec3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vec3 LocalEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>The world forward axis (+Z of the node).</summary>
    public Vec3 Forward
    {
        get => Vec3.Transform(Vec3.UnitZ, Rotation);
        set
        {
            if (value.LengthSquared() < 1e-12f) return;
            Rotation = Angles.LookRotation(value, Vec3.UnitY);
        }
    }

    /// <summary>The world up axis (+Y of the node).</summary>
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    /// <summary>The world right axis (+X of the node); equals up × forward.</summary>
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    /// <summary>Transforms a local point into the world.</summary>
    public Vec3 TransformPoint(Vec3 local)
    {
        var p = Vec3.Transform(local * localScale, localRotation) + localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>Transforms a world point into this node's local space.</summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vec3.Transform(p - localPosition, Quat.Inverse(localRotation));
        return SafeDivide(p, localScale);
    }

    /// <summary>
    /// What <see cref="InverseTransformPoint"/> does, as one matrix (points as rows: <c>Vector3.Transform(world, m)</c>),
    /// for transforming many points at once.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            var own = Matrix4x4.CreateTranslation(-localPosition)
                * Matrix4x4.CreateFromQuaternion(Quat.Inverse(localRotation))
                * Matrix4x4.CreateScale(SafeDivide(Vec3.One, localScale));
            return Parent == null ? own : Parent.WorldToLocalMatrix * own;
        }
    }

    /// <summary>Rotates a local direction into the world (no scale, no translation).</summary>
    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    /// <summary>Rotates a world direction into local space (no scale, no translation).</summary>
    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Quat.Inverse(Rotation));

    /// <summary>Transforms a local vector into the world with rotation and scale.</summary>
    public Vec3 TransformVector(Vec3 local)
    {
        var v = Vec3.Transform(local * localScale, localRotation);
        return Parent == null ? v : Parent.TransformVector(v);
    }

    /// <summary>Moves by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vec3 delta) => Position += delta;

    /// <summary>Rotates by Euler angles in degrees about the node's own axes, or the world's.</summary>
    public void Rotate(Vec3 eulerDegrees, bool worldSpace = false)
    {
        var q = Angles.FromEuler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>Rotates by <paramref name="degrees"/> about a world axis.</summary>
    public void Rotate(Vec3 worldAxis, float degrees)
    {
        if (worldAxis.LengthSquared() < 1e-12f) return;
        Rotation = Quat.CreateFromAxisAngle(Vec3.Normalize(worldAxis), degrees * Angles.Deg2Rad) * Rotation;
    }

    /// <summary>Turns the node so its forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vec3 worldPoint)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Angles.LookRotation(dir, Vec3.UnitY);
    }

    /// <summary>
    /// Makes this node a child of <paramref name="parent"/> (null for a root), keeping the
    /// world position and rotation when <paramref name="keepWorld"/> is true.
    /// </summary>
    public void SetParent(SceneNode? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        SceneObject.Host.HierarchyVersion++;
        SceneObject.OnParentChanged(wasActive);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vec3.One;
            localScale = SafeDivide(worldScale, parentScale);
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of names, such as "Body/Head".</summary>
    public SceneNode? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneNode? next = null;
            foreach (var child in node.children)
                if (child.SceneObject.Name == part) { next = child; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Whether this node is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(SceneNode other)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachFromParentSilently()
    {
        Parent?.children.Remove(this);
        Parent = null;
        SceneObject.Host.HierarchyVersion++;
    }

    static Vec3 SafeDivide(Vec3 a, Vec3 b) => new(
        b.X == 0 ? 0 : a.X / b.X,
        b.Y == 0 ? 0 : a.Y / b.Y,
        b.Z == 0 ? 0 : a.Z / b.Z);
}
