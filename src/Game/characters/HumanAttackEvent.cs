using Host;

namespace World.Characters;

/// <summary>An event that passes the attack whose state changed.</summary>
public sealed class HumanAttackEvent : SceneEvent<HumanAttack>
{
}
