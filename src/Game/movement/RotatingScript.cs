using Host;

/// <summary>Spins its object a fixed angle per frame about an axis of its own.</summary>
public class RotatingScript : Component
{
    /// <summary>Rotation axis, x part, in the object's local space.</summary>
    public float xRotation;

    /// <summary>Rotation axis, y part.</summary>
    public float yRotation;

    /// <summary>Rotation axis, z part.</summary>
    public float zRotation;

    /// <summary>Degrees per frame.</summary>
    public float SpeedRotation = 5f;

    /// <summary>The object's Euler angles at start.</summary>
    public Vec3 _currentRotation;

    /// <inheritdoc />
    protected override void OnStart() => _currentRotation = Node.EulerAngles;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var axis = new Vec3(xRotation, yRotation, zRotation);
        if (axis.LengthSquared() < 1e-12f) return;
        Node.Rotate(Node.TransformDirection(Vec3.Normalize(axis)), SpeedRotation);
    }
}
