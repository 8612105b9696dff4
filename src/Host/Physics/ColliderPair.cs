namespace Host;

// Two colliders in contact, A the one that joined the world first, with the records each side is handed.
// A pair that ended is kept for the next contact of its kind (the records say to keep values, not them).
internal sealed class ColliderPair
{
    public ColliderPair(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        if (!isTrigger)
        {
            ForA = new Collision(b, Points, Vec3.Zero);
            ForB = new Collision(a, Points, Vec3.Zero);
        }
    }

    /// <summary>Makes a pair that ended the fresh pair of two other colliders.</summary>
    public void Reuse(Collider a, Collider b)
    {
        A = a;
        B = b;
        Stamp = 0;
        Entered = false;
        Kind = default;
        RelativeVelocity = Vec3.Zero;
        Points.Clear();
        if (ForA == null) return;
        ForA.Collider = b;
        ForB!.Collider = a;
        ForA.RelativeVelocity = ForB.RelativeVelocity = Vec3.Zero;
    }

    public Collider A { get; private set; }
    public Collider B { get; private set; }
    public bool IsTrigger { get; }

    // Both colliders' ids and the kind of contact, as the tracker files the pair (see ContactTracker.Key).
    public long Key;

    // The step in which the pair was last seen touching.
    public int Stamp;

    // True once the enter notification went out.
    public bool Entered;

    public ContactKind Kind;

    // Velocity of B relative to A in the last step they touched.
    public Vec3 RelativeVelocity;

    public readonly List<Vec3> Points = new();

    public Collision? ForA { get; }
    public Collision? ForB { get; }
}
