using System.Globalization;
using Events;
using Host;

namespace Mechanics.Battle;

/// <summary>Turns a hit into a text ({0} the received damage, {1} the hit points left) and raises it.</summary>
[LevelData]
public sealed class DamageDataStringEvent
{
    /// <summary>Composite format of the text.</summary>
    public string format = "";

    /// <summary>Raised with the formatted text.</summary>
    public StringEvent OnDamagedString = new();

    /// <summary>Formats the hit and raises <see cref="OnDamagedString"/>.</summary>
    public void Invoke(DamageData damageData)
    {
        // Invariant culture: the same level shows the same numbers on every machine.
        OnDamagedString.Invoke(string.Format(CultureInfo.InvariantCulture, format, damageData.ReceivedDamage, damageData.NewHP));
    }
}
