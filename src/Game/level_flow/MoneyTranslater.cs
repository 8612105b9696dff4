using System.Collections;
using System.Globalization;
using Host;

/// <summary>
/// One reward row of the win screen: what it counts (cash, hostages, guards) times its value
/// goes into "Money" at once, then the row ticks its counter up and counts the money in.
/// </summary>
public class MoneyTranslater : Component
{
    /// <summary>What a row counts.</summary>
    public enum TranslaterType
    {
        /// <summary>Cash picked up ("Cash").</summary>
        Wad = 0,

        /// <summary>Hostages freed ("freeVictims").</summary>
        Victim = 1,

        /// <summary>Guards killed ("DiedEnemys").</summary>
        Enemy = 2,
    }

    const float RowSeconds = 0.5f;

    [LevelData] UiText? translateText = null;
    [LevelData] UiText? moneyText = null;
    [LevelData] TranslaterType translaterType = TranslaterType.Wad;
    [LevelData] int value = 0;

    int money;
    int count;
    int doubleMoney = 1;
    bool isDoubleMoney;
    bool banked;

    /// <summary>What the row counts.</summary>
    public TranslaterType Type => translaterType;

    /// <summary>Money per counted unit.</summary>
    public int Value => value;

    /// <summary>Units counted when the row last counted.</summary>
    public int Count => count;

    /// <summary>The running total the row shows.</summary>
    public int Money => money;

    /// <summary>Whether <see cref="MoneyDouble"/> has run.</summary>
    public bool IsDoubleMoney => isDoubleMoney;

    IPreferences Prefs => Host.Preferences;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (translateText != null) translateText.Text = "x0  -  0";
    }

    /// <summary>The preference key of what this row counts.</summary>
    public static string KeyOf(TranslaterType type) => type switch
    {
        TranslaterType.Victim => "freeVictims",
        TranslaterType.Enemy => "DiedEnemys",
        _ => "Cash",
    };

    /// <summary>Whether the row's reward is in "Money" already.</summary>
    public bool IsBanked => banked;

    /// <summary>
    /// Adds the row's reward to "Money" now, once, and keeps the total from before it as the point
    /// the count on screen starts from. The win banks every row the moment the level is won, so
    /// closing the game during the count keeps the reward.
    /// </summary>
    public void Bank()
    {
        if (banked) return;
        banked = true;
        if (!Prefs.HasKey("Money")) Prefs.SetInt("Money", 0);
        money = Prefs.GetInt("Money");
        count = Prefs.GetInt(KeyOf(translaterType));
        Prefs.SetInt("Money", money + count * value);
    }

    /// <summary>Adds the row's reward to "Money" unless it is banked already, and counts it up on screen.</summary>
    public void Translate()
    {
        Bank();
        StartRoutine(Counting());
    }

    /// <summary>Adds the row's reward a second time and counts on to the doubled amount.</summary>
    public void DoubleAll()
    {
        money = Prefs.GetInt("Money");
        Prefs.SetInt("Money", money + count * value);
        StartRoutine(Doubling());
    }

    /// <summary>Once only: counts the row again with its final text doubled.</summary>
    public void MoneyDouble()
    {
        if (isDoubleMoney) return;
        doubleMoney = 2;
        banked = false;
        Translate();
        isDoubleMoney = true;
    }

    // Steps shorter than a frame run several to a frame, so a row takes its second whatever it counts.
    IEnumerator Counting()
    {
        var n = count;
        var start = money;
        var pace = new Pace();
        if (n != 0)
        {
            var d = RowSeconds / n;
            for (var i = 1; i <= n; i++)
            {
                yield return pace.Wait(Host);
                ShowMoney();
                Show("<size=28>x" + Num(i) + "</size>  -  0");
                pace.Then(d);
            }
            yield return MoneySteps(0, 10 * n, d / 10f, pace);
        }
        Show("x" + Num(n) + "  -  " + Num(value * n * doubleMoney));
        Land(start, n);
    }

    IEnumerator Doubling()
    {
        var n = count;
        var start = money;
        if (n != 0) yield return MoneySteps(10 * n, 20 * n, RowSeconds / n / 10f, new Pace());
        Show("x" + Num(n) + "  -  " + Num(n * value * 2));
        Land(start, n);
    }

    // The money counts up a tenth of the value a step, the row showing the amount counted so far.
    IEnumerator MoneySteps(int from, int to, float step, Pace pace)
    {
        var n = count;
        for (var k = from; k < to; k++)
        {
            yield return pace.Wait(Host);
            money += value / 10;
            ShowMoney();
            Show("x" + Num(n) + "  -  <size=28>" + Num(k * value / 10) + "</size>");
            pace.Then(step);
        }
        yield return pace.Wait(Host);
    }

    // Tenths of a value that is not a multiple of 10 fall short; the total lands exact.
    void Land(int start, int n)
    {
        money = start + n * value;
        if (n != 0) ShowMoney();
    }

    // How far a row's steps are ahead of the time that has passed.
    sealed class Pace
    {
        float ahead;

        public void Then(float seconds) => ahead += seconds;

        // Frames go by until the time has caught up with the steps already shown.
        public IEnumerator Wait(GameHost host)
        {
            while (ahead > 1e-5f)
            {
                yield return null;
                ahead -= host.Time.DeltaTime;
            }
        }
    }

    void ShowMoney()
    {
        if (moneyText != null) moneyText.Text = Num(money);
    }

    void Show(string text)
    {
        if (translateText != null) translateText.Text = text;
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
