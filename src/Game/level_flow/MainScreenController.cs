using System.Globalization;
using Host;
using Management;
using UI;

/// <summary>The start screen: shows the level number, animates itself away when play begins, and opens the settings.</summary>
public class MainScreenController : Component
{
    const float SlideSeconds = 0.8f;
    const float SkipDelay = 1.5f;

    /// <summary>Opens the settings panel.</summary>
    public UiButton? settingsButton;

    /// <summary>A decoration line that fades out last.</summary>
    public UiImage? line;

    /// <summary>The level title block.</summary>
    public SceneObject? levelInfo;

    /// <summary>The play button.</summary>
    public UiButton? playButton;

    /// <summary>The level number.</summary>
    public UiText? level;

    [LevelData] SettingsScreen? settingsScreen = null;

    Sequence? sequence;
    bool leaving;

    /// <summary>Whether the screen is on its way out: play has begun and it is animating away.</summary>
    public bool IsLeaving => leaving;

    /// <summary>Whether the settings panel this screen opened is showing.</summary>
    public bool IsSettingsOpen => settingsScreen != null && !settingsScreen.IsRemoved && settingsScreen.SceneObject.ActiveInHierarchy;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (level != null) level.Text = (SceneController.GetNowSceneIndex() + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The buttons slide off, the level title to the side, the line fades and the screen
    /// switches itself off. Skipped, the buttons vanish at once and the rest waits 1.5 s.
    /// </summary>
    public void HideMainScreen(bool isSkip)
    {
        // A gear or quit tap while the screen slides away would open a panel over live play.
        leaving = true;
        UiMotion.SetButtons(SceneObject, false);
        var at = 0f;
        if (isSkip)
        {
            playButton?.SceneObject.SetActive(false);
            settingsButton?.SceneObject.SetActive(false);
            at = SkipDelay;
        }
        var s = UiMotion.Restart(Host, ref sequence);
        UiMotion.SlideY(s, at, UiMotion.RectOf(settingsButton), 40f, SlideSeconds);
        UiMotion.SlideY(s, at, UiMotion.RectOf(playButton), -150f, SlideSeconds);
        UiMotion.SlideX(s, at, UiMotion.RectOf(levelInfo), 500f, SlideSeconds);
        var own = SceneObject;
        if (line != null) s.Insert(at + 0.2f, Host.Tweens.Fade(line, 0f, 0.3f).OnComplete(() => own.SetActive(false)));
        else s.InsertCallback(at + 0.5f, () => own.SetActive(false));
    }

    /// <summary>Swaps the start screen for the settings panel.</summary>
    public void SettingsButton()
    {
        if (leaving) return;
        SceneObject.SetActive(false);
        settingsScreen?.Open();
    }
}
