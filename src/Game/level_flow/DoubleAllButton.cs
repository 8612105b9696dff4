using System.Globalization;
using Host;

namespace UI.Buttons;

/// <summary>An older label that shows an estimate of the level's reward.</summary>
public class DoubleAllButton : Component
{
    int money;
    int cash;
    int freePeople;
    int deathEnemy;

    /// <summary>The label the estimate goes to.</summary>
    public UiText? t;

    /// <summary>Shows cash plus 50 for every freed hostage and killed guard.</summary>
    public void MoneyDoublee()
    {
        var prefs = Host.Preferences;
        cash = prefs.GetInt("Cash");
        freePeople = prefs.GetInt("freeVictims");
        deathEnemy = prefs.GetInt("DiedEnemys");
        money = cash + (deathEnemy + freePeople) * 50;
        if (t != null) t.Text = money.ToString(CultureInfo.InvariantCulture);
    }
}
