/*
 * Holds the checked keys of an animation clip and samples them at a given time. ClipCurve finds
 * the pair of keys around the time by binary search in Segment, then blends vectors linearly or
 * rotations spherically. ClipEvent pairs a time with a call name and an optional argument, whose
 * Argument field tells which value field counts.
 */
namespace Host;

// The checked insides of a clip: one curve per node and property, and the event times.

internal enum ClipProperty
{
    Position,
    Rotation,
    Scale,
}

internal sealed class ClipCurve
{
    /// <summary>
    /// Times needs at least one key and strictly rising values. One value array runs parallel to
    /// it; the other is empty, so sample with the method that suits Property.
    /// </summary>
    public ClipCurve(string path, ClipProperty property, float[] times, Vec3[] vectors, Quat[] rotations)
    {
        Path = path;
        Property = property;
        Times = times;
        Vectors = vectors;
        Rotations = rotations;
    }

    public string Path { get; }
    public ClipProperty Property { get; }
    public float[] Times { get; }
    public Vec3[] Vectors { get; }
    public Quat[] Rotations { get; }

    public Vec3 SampleVector(float t)
    {
        var i = Segment(t, out var u);
        // At the last key Segment gives u = 0, and this test then keeps index i + 1 from running
        // past the end.
        return u <= 0f ? Vectors[i] : Vec3.Lerp(Vectors[i], Vectors[i + 1], u);
    }

    public Quat SampleRotation(float t)
    {
        var i = Segment(t, out var u);
        return u <= 0f ? Rotations[i] : Quat.Slerp(Rotations[i], Rotations[i + 1], u);
    }

    // The key at or before t, and how far t lies towards the next one.
    int Segment(float t, out float u)
    {
        var times = Times;
        u = 0f;
        if (t <= times[0]) return 0;
        var last = times.Length - 1;
        if (t >= times[last]) return last;
        int lo = 0, hi = last;
        // Keeps times[lo] <= t < times[hi]. With times 0, 1, 3 and t = 2, lo ends at 1 and hi at
        // 2, so u = (2 - 1) / (3 - 1) = 0.5.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        u = (t - times[lo]) / (times[hi] - times[lo]);
        return lo;
    }
}

internal enum EventArgument
{
    None,
    Number,
    Text,
}

internal sealed class ClipEvent
{
    public required float Time;
    public required string Call;
    public EventArgument Argument;
    public float Number;
    public string? Text;
}
