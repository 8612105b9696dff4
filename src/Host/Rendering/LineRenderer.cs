namespace Host;

/// <summary>
/// Draws a strip through a list of points, as wide as <see cref="startWidth"/> at the first
/// point and <see cref="endWidth"/> at the last, always turned towards the camera.
/// </summary>
public class LineRenderer : Component
{
    /// <summary>The points, in world space or in the node's axes (see <see cref="useWorldSpace"/>).</summary>
    public List<Vec3> positions = new();

    /// <summary>Width at the first point.</summary>
    [NotNegative]
    public float startWidth = 0.1f;

    /// <summary>Width at the last point.</summary>
    [NotNegative]
    public float endWidth = 0.1f;

    /// <summary>Colour, alpha included.</summary>
    public Color color = Color.White;

    /// <summary>Whether the points are world positions; otherwise they move with the node.</summary>
    public bool useWorldSpace = true;

    int slot = -1;

    /// <summary>How many points the line has; setting it drops points or adds them at the origin.</summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a line cannot have fewer than 0 points");
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vec3.Zero);
        }
    }

    /// <summary>Width at the first point, as a property.</summary>
    public float StartWidth
    {
        get => startWidth;
        set => startWidth = value;
    }

    /// <summary>Width at the last point, as a property.</summary>
    public float EndWidth
    {
        get => endWidth;
        set => endWidth = value;
    }

    /// <summary>Moves point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vec3 position) => positions[index] = position;

    /// <summary>Point <paramref name="index"/>.</summary>
    public Vec3 GetPosition(int index) => positions[index];

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vec3> points)
    {
        positions.Clear();
        foreach (var p in points) positions.Add(p);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vec3 WorldPosition(int index) => useWorldSpace ? positions[index] : Node.TransformPoint(positions[index]);

    internal ref int Slot => ref slot;

    /// <inheritdoc />
    protected sealed override void OnEnabled() => Host.Rendering.Add(this);

    /// <inheritdoc />
    protected sealed override void OnDisabled() => Host.Rendering.Remove(this);
}
