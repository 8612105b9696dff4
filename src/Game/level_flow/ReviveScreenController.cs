using System.Collections;
using System.Globalization;
using Analytics;
using Host;
using Management;
using Mechanics.Battle;

/// <summary>
/// After the player's death: offers a revive for 200 money while a countdown runs; when it
/// runs out the screen fades and the restart screen takes over.
/// </summary>
public class ReviveScreenController : Component
{
    /// <summary>What a revive costs.</summary>
    public const int RevivePrice = 200;

    const float SlideSeconds = 0.8f;

    /// <summary>Decorations that fade in and out.</summary>
    public UiImage? image1, image2, image3;

    /// <summary>The countdown number.</summary>
    public UiText? timerText;

    /// <summary>The offer's text.</summary>
    public UiText? text2;

    /// <summary>The revive button; bound to <see cref="ReviveButton"/> in the level data.</summary>
    public UiButton? button;

    /// <summary>Stopped when a revive is bought.</summary>
    public AudioSource? sound;

    /// <summary>Played when a revive is bought.</summary>
    public AudioSource? bgSound;

    /// <summary>First number of the countdown, in seconds.</summary>
    public int timerTime;

    Sequence? sequence;

    /// <summary>Starts the countdown and fades the offer in; the button rises.</summary>
    public void ShowReviveScreen()
    {
        StopAllRoutines();
        StartRoutine(Countdown());
        // Short of money, the button shows it cannot be pressed.
        if (button != null) button.interactable = Host.Preferences.GetInt("Money") >= RevivePrice;
        var transparent = new Color(1f, 1f, 1f, 0f);
        foreach (var image in Images()) if (image != null) image.color = transparent;
        if (timerText != null) timerText.color = transparent;
        if (text2 != null) text2.color = transparent;
        var buttonRect = UiMotion.RectOf(button);
        UiMotion.PlaceY(buttonRect, -150f);
        var s = UiMotion.Restart(Host, ref sequence);
        foreach (var image in Images()) UiMotion.Fade(s, 0f, image, 1f, SlideSeconds);
        UiMotion.Fade(s, 0f, timerText, 1f, SlideSeconds);
        UiMotion.Fade(s, 0f, text2, 1f, SlideSeconds);
        UiMotion.SlideY(s, 0.2f, buttonRect, 150f, SlideSeconds);
    }

    IEnumerator Countdown()
    {
        for (var i = timerTime; i >= 0; i--)
        {
            if (timerText != null) timerText.Text = i.ToString(CultureInfo.InvariantCulture);
            yield return new WaitSeconds(1f);
        }
        HideReviveScreen();
        CanvasController.Instance?.ShowRestartScreen();
    }

    /// <summary>The offer fades, the button sinks, and the screen switches itself off.</summary>
    public void HideReviveScreen()
    {
        // The offer has run out: a late tap while it fades must not buy a revive under the restart screen.
        if (button != null) button.interactable = false;
        var s = UiMotion.Restart(Host, ref sequence);
        foreach (var image in Images()) UiMotion.Fade(s, 0f, image, 0f, SlideSeconds);
        UiMotion.Fade(s, 0f, timerText, 0f, SlideSeconds);
        UiMotion.Fade(s, 0f, text2, 0f, SlideSeconds);
        UiMotion.SlideY(s, 0f, UiMotion.RectOf(button), -150f, SlideSeconds);
        var own = SceneObject;
        s.InsertCallback(SlideSeconds, () => own.SetActive(false));
    }

    /// <summary>Buys the revive: 200 money, the player back with a hit point, and play again.</summary>
    public void ReviveButton()
    {
        var prefs = Host.Preferences;
        if (prefs.GetInt("Money") < RevivePrice) return;
        var body = Host.FindWithTag("Player")?.GetComponent<HitBody>();
        // Only a dead player is bought back: a second press spends nothing.
        if (body != null && body.IsAlive) return;
        sound?.Stop();
        bgSound?.Play();
        prefs.SetInt("Money", prefs.GetInt("Money") - RevivePrice);
        body?.Revive();
        var canvas = CanvasController.Instance;
        canvas?.ShowAllMoney();
        canvas?.PlayButton();
        AnalyticsManager.Instance?.ReviveEvent(SceneController.GetNowSceneIndex() + 1);
    }

    UiImage?[] Images() => new[] { image1, image2, image3 };
}
