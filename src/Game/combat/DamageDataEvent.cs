using Host;

namespace Mechanics.Battle;

/// <summary>An event that passes one received hit.</summary>
public sealed class DamageDataEvent : SceneEvent<DamageData>
{
}
