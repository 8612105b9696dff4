namespace Host;

/// <summary>Built-in shapes a mesh renderer can draw without a mesh of its own.</summary>
public enum PrimitiveShape
{
    /// <summary>A unit cube centred on the node.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A capsule of diameter 1 and height 2 along Y.</summary>
    Capsule,
    /// <summary>A cylinder of diameter 1 and height 2 along Y.</summary>
    Cylinder,
    /// <summary>A flat square of side 10 facing up.</summary>
    Plane,
}
