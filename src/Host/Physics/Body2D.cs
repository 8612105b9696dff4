namespace Host;

/// <summary>A rigid body of a flat world. The game plays in 3D, so nothing creates one; events may still carry the type.</summary>
public abstract class Body2D : Component
{
}
