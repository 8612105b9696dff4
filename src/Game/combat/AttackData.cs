using Host;

namespace Mechanics.Battle;

/// <summary>One attack: how hard, how high, from where and of which kind. A value, copied on every pass.</summary>
[LevelData]
public struct AttackData
{
    /// <summary>Nominal damage.</summary>
    public float damage;

    /// <summary>Height parameter of the blow, fed to the hit character's animator.</summary>
    public float yPoint;

    /// <summary>World position the attack lands from.</summary>
    public Vec3 point;

    /// <summary>Kind of attack.</summary>
    public AttackType type;

    /// <summary>Nominal damage.</summary>
    public float Damage { readonly get => damage; set => damage = value; }

    /// <summary>Height parameter of the blow.</summary>
    public float YPoint { readonly get => yPoint; set => yPoint = value; }

    /// <summary>World position the attack lands from.</summary>
    public Vec3 Point { readonly get => point; set => point = value; }

    /// <summary>Kind of attack.</summary>
    public AttackType Type { readonly get => type; set => type = value; }
}
