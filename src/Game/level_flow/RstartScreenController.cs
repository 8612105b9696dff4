using Analytics;
using Host;
using Management;

/// <summary>Slides in the restart screen after the revive countdown ran out, and reports the failed level.</summary>
public class RstartScreenController : Component
{
    const float SlideSeconds = 0.8f;

    /// <summary>The title plate.</summary>
    public UiImage? title;

    /// <summary>The restart button; its action is bound in the level data.</summary>
    public UiButton? button;

    Sequence? sequence;

    /// <summary>The scene's restart screen.</summary>
    public static RstartScreenController? Instance { get => HostInstance<RstartScreenController>.Current; private set => HostInstance<RstartScreenController>.Current = value; }

    /// <inheritdoc />
    protected override void OnCreate() => HostInstance<RstartScreenController>.Claim(this);

    /// <summary>The title slides in, then the button rises.</summary>
    public void ShowRestartScreen()
    {
        var titleRect = UiMotion.RectOf(title);
        var buttonRect = UiMotion.RectOf(button);
        UiMotion.PlaceX(titleRect, -1000f);
        UiMotion.PlaceY(buttonRect, -150f);
        var s = UiMotion.Restart(Host, ref sequence);
        UiMotion.SlideX(s, 0f, titleRect, 0f, SlideSeconds);
        UiMotion.SlideY(s, 0.2f, buttonRect, 150f, SlideSeconds);
        AnalyticsManager.Instance?.LevelFallEvent(SceneController.GetNowSceneIndex() + 1);
    }
}
