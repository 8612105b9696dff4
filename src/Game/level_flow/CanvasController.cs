using System.Collections;
using Analytics;
using GameInputs;
using Host;
using UI.Menus;

namespace Management;

/// <summary>
/// The hub of one level run: which screens show (start, play, pause, revive, restart, win),
/// the run's start-up (preference defaults, the jump to the stored level, skipping the start
/// screen after a restart or a level change), the pause on the pause action or a focus loss,
/// and the money counter.
/// </summary>
public class CanvasController : Component
{
    const float ExitPauseSeconds = 1f;

    /// <summary>The level's music; stopped when the player dies.</summary>
    public AudioSource? backgroundMusic;

    /// <summary>The full-screen overlay behind the menus.</summary>
    public SceneObject? Background;

    /// <summary>The start screen.</summary>
    public SceneObject? MainScreen;

    /// <summary>The in-game HUD screen.</summary>
    public SceneObject? GameScreen;

    /// <summary>The revive offer.</summary>
    public SceneObject? ReviveScreen;

    /// <summary>The restart screen.</summary>
    public SceneObject? RestartScreen;

    /// <summary>The pause screen.</summary>
    public SceneObject? PauseScreen;

    /// <summary>The win screen.</summary>
    public SceneObject? WinScreen;

    /// <summary>The health widget.</summary>
    public SceneObject? HealthInfo;

    /// <summary>The money counter's frame.</summary>
    public SceneObject? moneyForm;

    /// <summary>An optional hint, hidden when play continues after a pause.</summary>
    public SceneObject? handEightMoving;

    /// <summary>The money counter's text.</summary>
    public UiText? moneyText;

    int plusMoney;
    GameInput? inputActions;
    bool listening;
    Routine? exitPause;

    /// <summary>The level's canvas.</summary>
    public static CanvasController? Instance { get => HostInstance<CanvasController>.Current; private set => HostInstance<CanvasController>.Current = value; }

    /// <summary>Money earned in this level run so far.</summary>
    public int PlusMoney => plusMoney;

    /// <summary>Whether the level is in play: the in-game screen shows, no menu over it.</summary>
    public bool IsPlaying => GameScreen == null || GameScreen.ActiveSelf;

    IPreferences Prefs => Host.Preferences;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (!HostInstance<CanvasController>.Claim(this)) return;

        inputActions = new GameInput(Host.Input);
        inputActions.Enable();
        inputActions.GamePlay.Pause.performed += PauseInputButtonClick;
        listening = true;

        plusMoney = 0;
        ShowAllMoney();

        if (!Prefs.HasKey("Volume")) Prefs.SetInt("Volume", 1);
        Host.Audio.ListenerVolume = Prefs.GetInt("Volume") == 1 ? 1f : 0f;
        if (!Prefs.HasKey("Level")) Prefs.SetInt("Level", 0);
        Prefs.SetInt("DiedEnemys", 0);
        // A new scene is never paused: a focus-loss request left over from an earlier run means nothing here.
        Prefs.SetInt("Pause", 0);

        // A scene outside the build list (a playground, a test scene) is played as it is.
        var level = Prefs.GetInt("Level");
        var active = Host.ActiveScene.BuildIndex;
        if (active >= 0 && level != active) Host.LoadScene(level);

        if (Prefs.HasKey("Skip") && Prefs.GetInt("Skip") == 1)
        {
            Set(MainScreen, true);
            Set(Background, true);
            Set(moneyForm, true);
            AfterSkip();
        }
        else
        {
            Set(Background, true);
            Set(MainScreen, true);
            Set(moneyForm, true);
            Set(GameScreen, false);
            Set(ReviveScreen, false);
            Set(RestartScreen, false);
            Set(WinScreen, false);
            Set(HealthInfo, false);
        }
        Prefs.SetInt("Skip", 0);
    }

    void PauseInputButtonClick(InputAction.CallbackContext context) => Pause();

    /// <summary>Leaves the start screen (or the revive screen) and enters play.</summary>
    public void PlayButton()
    {
        // Already in play (a second click while the start screen slides away): nothing more to do.
        if (IsActive(GameScreen) && !IsActive(ReviveScreen)) return;
        Backdrop?.HideBackground(false);
        MainScreen?.GetComponent<MainScreenController>()?.HideMainScreen(false);
        EnterPlay();
        AnalyticsManager.Instance?.ClickingPlayButtonEvent();
    }

    /// <summary>Enters play when the start screen is skipped; the start screen animates away.</summary>
    public void AfterSkip()
    {
        Backdrop?.HideBackground(true);
        MainScreen?.GetComponent<MainScreenController>()?.HideMainScreen(true);
        EnterPlay();
    }

    void EnterPlay()
    {
        Set(GameScreen, true);
        Set(ReviveScreen, false);
        Set(RestartScreen, false);
        Set(PauseScreen, false);
        Set(WinScreen, false);
        Set(HealthInfo, true);
        Set(moneyForm, true);
        ShowPlusMoney();
    }

    /// <summary>Freezes time and shows the pause screen, unless another screen is up.</summary>
    public void Pause() => TryPause();

    bool TryPause()
    {
        // A start screen sliding away after PLAY, or a pause screen sliding away after CONTINUE, is
        // already play: the player may pause again at once, and a focus loss then must not go unheard.
        var main = MainScreen?.GetComponent<MainScreenController>();
        var mainUp = IsActive(MainScreen) && main is not { IsLeaving: true };
        var pauseUp = IsActive(PauseScreen) && exitPause == null;
        if (pauseUp || IsActive(WinScreen) || IsActive(ReviveScreen) || mainUp || IsActive(RestartScreen)) return false;
        // The settings panel stands in for the start screen it was opened from.
        if (main is { IsSettingsOpen: true }) return false;
        StopExitPause();
        // A punch's slow motion runs on real time and would set time going again behind the pause screen.
        TimeManager.Instance?.CancelTimeRoutine();
        Host.Time.TimeScale = 0f;
        Set(MainScreen, false);
        Set(GameScreen, false);
        Set(ReviveScreen, false);
        Set(RestartScreen, false);
        Set(PauseScreen, true);
        Set(WinScreen, false);
        Set(HealthInfo, false);
        (PauseScreenController.Instance ?? PauseScreen?.GetComponent<PauseScreenController>())?.ShowPauseScreen();
        Backdrop?.ShowBackground();
        return true;
    }

    /// <summary>Leaves the pause screen and resumes play; the pause screen goes a second later.</summary>
    public void Continue()
    {
        Prefs.SetInt("Pause", 0);
        Set(MainScreen, false);
        Set(GameScreen, true);
        Set(ReviveScreen, false);
        Set(RestartScreen, false);
        Set(WinScreen, false);
        Set(HealthInfo, true);
        Set(handEightMoving, false);
        Backdrop?.HideBackground(false);
        PauseScreen?.GetComponent<PauseScreenController>()?.HidePauseScreen();
        StopExitPause();
        exitPause = StartRoutine(ExitPause());
    }

    IEnumerator ExitPause()
    {
        yield return new WaitSeconds(ExitPauseSeconds);
        exitPause = null;
        Set(PauseScreen, false);
    }

    void StopExitPause()
    {
        StopRoutine(exitPause);
        exitPause = null;
    }

    /// <summary>Reloads the stored level with the start screen skipped.</summary>
    public void RestartGame()
    {
        Prefs.SetInt("Skip", 1);
        Host.LoadScene(Prefs.GetInt("Level"));
    }

    /// <summary>The player died: the revive offer.</summary>
    public void PlayerDead() => ShowReviveScreen();

    /// <summary>Stops the music and shows the revive screen with its countdown.</summary>
    public void ShowReviveScreen()
    {
        backgroundMusic?.Stop();
        Backdrop?.ShowBackground();
        Set(GameScreen, false);
        Set(RestartScreen, false);
        Set(PauseScreen, false);
        Set(WinScreen, false);
        Set(HealthInfo, false);
        Set(moneyForm, true);
        Set(ReviveScreen, true);
        ReviveScreen?.GetComponent<ReviveScreenController>()?.ShowReviveScreen();
        ShowAllMoney();
    }

    /// <summary>Adds the restart screen (the revive countdown ran out).</summary>
    public void ShowRestartScreen()
    {
        Set(RestartScreen, true);
        (RstartScreenController.Instance ?? RestartScreen?.GetComponent<RstartScreenController>())?.ShowRestartScreen();
        Set(moneyForm, false);
    }

    /// <summary>Shows the win screen and starts its reward count.</summary>
    public void ShowWinScreen()
    {
        Set(Background, false);
        Set(GameScreen, false);
        Set(PauseScreen, false);
        Set(HealthInfo, true);
        Set(moneyForm, false);
        Set(WinScreen, true);
        WinScreen?.GetComponent<WinMenu>()?.ShowWinScreen();
    }

    /// <summary>The level is won: its reward goes into "Money" now, with the level it unlocks, and is counted on screen later.</summary>
    public void BankWinRewards() => WinScreen?.GetComponent<WinMenu>()?.BankRewards();

    /// <summary>Adds to the money earned in this run and shows it.</summary>
    public void ChangePlusMoney(int money)
    {
        plusMoney += money;
        ShowPlusMoney();
    }

    /// <summary>The counter shows this run's earnings with a plus sign.</summary>
    public void ShowPlusMoney()
    {
        if (moneyText != null) moneyText.Text = "+" + plusMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The counter shows the player's total money.</summary>
    public void ShowAllMoney()
    {
        if (moneyText != null) moneyText.Text = Prefs.GetInt("Money").ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <inheritdoc />
    protected override void OnFocus(bool hasFocus)
    {
        if (hasFocus || Prefs.GetInt("Pause") != 0) return;
        // Marked only when the pause happened, so a focus loss on another screen does not disarm later ones.
        if (TryPause()) Prefs.SetInt("Pause", 1);
    }

    /// <inheritdoc />
    protected override void OnQuit() => Prefs.SetInt("Volume", 1);

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        if (!listening || inputActions == null) return;
        inputActions.GamePlay.Pause.performed -= PauseInputButtonClick;
        inputActions.Disable();
        inputActions.Dispose();
        listening = false;
    }

    // The shared overlay; at start-up, before the overlay's own object has come alive, the one on Background.
    BackgroundController? Backdrop => BackgroundController.Instance ?? Background?.GetComponent<BackgroundController>();

    static bool IsActive(SceneObject? o) => o != null && o.ActiveSelf;

    static void Set(SceneObject? o, bool active) => o?.SetActive(active);
}
