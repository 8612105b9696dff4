using Host;

namespace Mechanics.Actions;

/// <summary>A character's registry of locked action keys. Locking comes with keys and actions.</summary>
public class KeyLocker : Component
{
}
