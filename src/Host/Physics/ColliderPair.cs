namespace Host;

// Two colliders in contact, A the one that joined the world first, with the records each side is handed.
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

    public Collider A { get; }
    public Collider B { get; }
    public bool IsTrigger { get; }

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
