using System.Globalization;
using Analytics;
using Host;
using Management;

namespace UI.Menus;

/// <summary>
/// The win screen: its parts slide in one after another, the three reward rows count into
/// the player's money, the double-all button adds the rewards once more, and the button
/// that leaves the screen comes last.
/// </summary>
public class WinMenu : Component
{
    const float SlideSeconds = 0.8f;

    [LevelData] UiText? moneyTxt = null;
    [LevelData] UiText? levelTxt = null;

    /// <summary>Frame of the money total.</summary>
    public UiImage? moneyForm;

    /// <summary>Full-screen backdrop.</summary>
    public UiImage? background;

    /// <summary>Title plate.</summary>
    public UiImage? levelTitle;

    /// <summary>"Completed" plate.</summary>
    public UiImage? levelCompleted;

    /// <summary>Counting sound.</summary>
    public AudioSource? audioMoney;

    /// <summary>The cash row.</summary>
    public SceneObject? wadTranslater;

    /// <summary>The hostages row.</summary>
    public SceneObject? victimTranslater;

    /// <summary>The guards row.</summary>
    public SceneObject? enemyTranslater;

    /// <summary>Doubles every row's reward; bound to <see cref="DoubleAll"/> in the level data.</summary>
    public UiButton? doubleAll;

    /// <summary>The button that leaves the win screen.</summary>
    public UiButton? skip;

    Sequence? sequence;
    bool banked;
    int moneyBefore;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (moneyTxt != null) moneyTxt.Text = Host.Preferences.GetInt("Money").ToString(CultureInfo.InvariantCulture);
        if (levelTxt != null) levelTxt.Text = "Level " + (SceneController.GetNowSceneIndex() + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Puts the whole reward of the level into "Money" at once (each row's, in order); the rows
    /// count it up on screen later. Called when the level is won; the win screen calls it too.
    /// </summary>
    public void BankRewards()
    {
        if (banked) return;
        banked = true;
        moneyBefore = Host.Preferences.GetInt("Money");
        Row(wadTranslater)?.Bank();
        Row(victimTranslater)?.Bank();
        Row(enemyTranslater)?.Bank();
    }

    /// <summary>Lays the screen out off its edges, then slides and counts it in over 7.5 s.</summary>
    public void ShowWinScreen()
    {
        BankRewards();
        // The total counts up from what the player had before the win.
        if (moneyTxt != null) moneyTxt.Text = moneyBefore.ToString(CultureInfo.InvariantCulture);
        if (background != null) background.color = new Color(1f, 1f, 1f, 0f);
        var formRect = UiMotion.RectOf(moneyForm);
        var titleRect = UiMotion.RectOf(levelTitle);
        var completedRect = UiMotion.RectOf(levelCompleted);
        var wadRect = UiMotion.RectOf(wadTranslater);
        var victimRect = UiMotion.RectOf(victimTranslater);
        var enemyRect = UiMotion.RectOf(enemyTranslater);
        var doubleRect = UiMotion.RectOf(doubleAll);
        var skipRect = UiMotion.RectOf(skip);
        UiMotion.PlaceY(formRect, 40f);
        UiMotion.PlaceX(titleRect, -1000f);
        UiMotion.PlaceX(completedRect, 1000f);
        UiMotion.PlaceX(wadRect, -1000f);
        UiMotion.PlaceX(victimRect, -1000f);
        UiMotion.PlaceX(enemyRect, -1000f);
        UiMotion.PlaceY(doubleRect, -180f);
        UiMotion.PlaceY(skipRect, -80f);

        var s = UiMotion.Restart(Host, ref sequence);
        UiMotion.Fade(s, 2.0f, background, 1f, 0.5f);
        UiMotion.SlideX(s, 2.2f, titleRect, 0f, SlideSeconds);
        UiMotion.SlideX(s, 2.4f, completedRect, 0f, SlideSeconds);
        UiMotion.SlideX(s, 2.6f, wadRect, 0f, SlideSeconds);
        UiMotion.SlideY(s, 2.6f, formRect, -40f, SlideSeconds);
        s.InsertCallback(3.4f, () =>
        {
            audioMoney?.Play();
            Row(wadTranslater)?.Translate();
        });
        UiMotion.SlideX(s, 3.4f, victimRect, 0f, SlideSeconds);
        s.InsertCallback(4.2f, () => Row(victimTranslater)?.Translate());
        UiMotion.SlideX(s, 4.2f, enemyRect, 0f, SlideSeconds);
        s.InsertCallback(5.0f, () => Row(enemyTranslater)?.Translate());
        UiMotion.SlideY(s, 5.0f, doubleRect, 180f, SlideSeconds);
        s.InsertCallback(5.9f, () => audioMoney?.Stop());
        UiMotion.SlideY(s, 7.5f, skipRect, 80f, SlideSeconds);
    }

    /// <summary>Every row's reward once more; the button goes away.</summary>
    public void DoubleAll()
    {
        Row(wadTranslater)?.DoubleAll();
        Row(victimTranslater)?.DoubleAll();
        Row(enemyTranslater)?.DoubleAll();
        doubleAll?.SceneObject.SetActive(false);
        AnalyticsManager.Instance?.DoubleRewardEvent();
    }

    static MoneyTranslater? Row(SceneObject? row) => row?.GetComponent<MoneyTranslater>();
}
