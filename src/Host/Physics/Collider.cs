namespace Host;

/// <summary>
/// A shape on a scene object that the physics world knows. A trigger collider reports
/// overlaps instead of blocking.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps as trigger contacts instead of colliding.</summary>
    public bool isTrigger;
}
