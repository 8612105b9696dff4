namespace Mechanics.Battle;

/// <summary>One hit as received: the weighted damage, the hit points left, where it came from and the attack itself.</summary>
public struct DamageData
{
    /// <summary>Damage after direction weighting, clamped against the hit points held before the hit.</summary>
    public float receivedDamage;

    /// <summary>Hit points after the hit.</summary>
    public float newHP;

    /// <summary>The attack point in the hit body's local space.</summary>
    public Vec3 relativePoint;

    /// <summary>The attack that caused the hit.</summary>
    public AttackData attackData;

    /// <summary>Damage after weighting and clamping.</summary>
    public float ReceivedDamage { readonly get => receivedDamage; set => receivedDamage = value; }

    /// <summary>Hit points after the hit.</summary>
    public float NewHP { readonly get => newHP; set => newHP = value; }

    /// <summary>The attack point in the hit body's local space.</summary>
    public Vec3 RelativePoint { readonly get => relativePoint; set => relativePoint = value; }

    /// <summary>The attack that caused the hit.</summary>
    public AttackData AttackData { readonly get => attackData; set => attackData = value; }
}
