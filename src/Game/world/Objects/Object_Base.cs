using Host;

namespace World.Objects;

/// <summary>Base of the world's objects: pickups and lamps.</summary>
public abstract class Object_Base : Component
{
}
