using Host;
using Management;

/// <summary>
/// Slides the pause screen in and out on real time (the game is frozen meanwhile) and
/// carries the home button, which reopens the level on its start screen.
/// </summary>
public class PauseScreenController : Component
{
    const float SlideSeconds = 0.8f;

    /// <summary>The title plate.</summary>
    public UiImage? title;

    /// <summary>Resumes play; bound to the canvas's continue in the level data.</summary>
    public UiButton? continueButton;

    /// <summary>The sound switch.</summary>
    public UiButton? volumeButton;

    /// <summary>Back to the start screen; bound to <see cref="HomeButton"/> in the level data.</summary>
    public UiButton? homeButton;

    [LevelData] UiButton? settingsButton = null;
    [LevelData] UiButton? musicButton = null;

    Sequence? sequence;

    /// <summary>The scene's pause screen.</summary>
    public static PauseScreenController? Instance { get => HostInstance<PauseScreenController>.Current; private set => HostInstance<PauseScreenController>.Current = value; }

    /// <inheritdoc />
    protected override void OnCreate() => HostInstance<PauseScreenController>.Claim(this);

    /// <summary>The title slides in, then the continue button, then the row of small buttons.</summary>
    public void ShowPauseScreen()
    {
        var titleRect = UiMotion.RectOf(title);
        var continueRect = UiMotion.RectOf(continueButton);
        var volumeRect = UiMotion.RectOf(volumeButton);
        var homeRect = UiMotion.RectOf(homeButton);
        var musicRect = UiMotion.RectOf(musicButton);
        UiMotion.PlaceX(titleRect, -1000f);
        UiMotion.PlaceY(continueRect, -150f);
        UiMotion.PlaceY(volumeRect, -70f);
        UiMotion.PlaceY(homeRect, -70f);
        UiMotion.PlaceY(musicRect, -70f);
        settingsButton?.SceneObject.SetActive(true);
        UiMotion.SetButtons(SceneObject, true);
        var s = UiMotion.Restart(Host, ref sequence, independent: true);
        UiMotion.SlideX(s, 0f, titleRect, 0f, SlideSeconds);
        UiMotion.SlideY(s, 0.2f, continueRect, 150f, SlideSeconds);
        UiMotion.SlideY(s, 0.4f, volumeRect, 70f, SlideSeconds);
        UiMotion.SlideY(s, 0.4f, homeRect, 70f, SlideSeconds);
        UiMotion.SlideY(s, 0.4f, musicRect, 70f, SlideSeconds);
    }

    /// <summary>Time runs again at once; the screen slides away and switches itself off.</summary>
    public void HidePauseScreen()
    {
        Host.Time.TimeScale = 1f;
        settingsButton?.SceneObject.SetActive(false);
        // On its way out the screen takes no more taps: HOME on a screen already left would undo the CONTINUE.
        UiMotion.SetButtons(SceneObject, false);
        var continueRect = UiMotion.RectOf(continueButton);
        var s = UiMotion.Restart(Host, ref sequence, independent: true);
        UiMotion.SlideX(s, 0f, UiMotion.RectOf(title), 1000f, SlideSeconds);
        UiMotion.SlideY(s, 0.2f, continueRect, -150f, SlideSeconds);
        UiMotion.SlideY(s, 0.2f, UiMotion.RectOf(volumeButton), -70f, 0.2f);
        UiMotion.SlideY(s, 0.2f, UiMotion.RectOf(musicButton), -70f, 0.2f);
        UiMotion.SlideY(s, 0.2f, UiMotion.RectOf(homeButton), -70f, 0.2f);
        var own = SceneObject;
        s.InsertCallback(0.2f + SlideSeconds, () => own.SetActive(false));
    }

    /// <summary>Reopens the level on its start screen, time running.</summary>
    public void HomeButton()
    {
        Host.Time.TimeScale = 1f;
        Host.Preferences.SetInt("Pause", 0);
        Host.LoadScene(Host.ActiveScene.BuildIndex);
    }
}
