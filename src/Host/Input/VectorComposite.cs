namespace Host;

/// <summary>A "2DVector" composite: up, down, left and right buttons making one direction.</summary>
internal sealed class VectorComposite
{
    const float PressPoint = 0.5f;

    public VectorComposite(InputBinding head, ResolvedBinding[] parts)
    {
        Head = head;
        Parts = parts;
    }

    public InputBinding Head { get; }
    public ResolvedBinding[] Parts { get; }

    /// <summary>Opposite parts cancel out; a diagonal has length 1 like a straight push.</summary>
    public Vec2 Read(InputSystem input, IReadOnlyList<InputDevice>? devices)
    {
        bool up = false, down = false, left = false, right = false;
        foreach (var p in Parts)
        {
            if (!p.Active || p.Control.Read(input, devices).Length() < PressPoint) continue;
            switch (p.Part)
            {
                case CompositePart.Up: up = true; break;
                case CompositePart.Down: down = true; break;
                case CompositePart.Left: left = true; break;
                case CompositePart.Right: right = true; break;
            }
        }
        var v = new Vec2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        return v.X != 0 && v.Y != 0 ? Vec2.Normalize(v) : v;
    }
}
