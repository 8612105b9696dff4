using Host;
using Management;

/// <summary>Fades the full-screen overlay behind the menus in and out, on real time so it also plays while paused.</summary>
public class BackgroundController : Component
{
    const float FadeSeconds = 0.5f;
    const float SkipDelay = 1.5f;

    /// <summary>The overlay.</summary>
    public UiImage? bg;

    Sequence? sequence;

    /// <summary>The scene's overlay controller.</summary>
    public static BackgroundController? Instance { get => HostInstance<BackgroundController>.Current; private set => HostInstance<BackgroundController>.Current = value; }

    /// <inheritdoc />
    protected override void OnCreate() => HostInstance<BackgroundController>.Claim(this);

    /// <summary>Fades the overlay in from transparent.</summary>
    public void ShowBackground()
    {
        if (bg == null) return;
        bg.color = new Color(1f, 1f, 1f, 0f);
        // While it shows it keeps the pointer off the play field behind it.
        bg.raycastTarget = true;
        var s = UiMotion.Restart(Host, ref sequence, independent: true);
        UiMotion.Fade(s, 0f, bg, 1f, FadeSeconds);
    }

    /// <summary>Fades the overlay out, after 1.5 s when the start screen was skipped.</summary>
    public void HideBackground(bool isSkip)
    {
        if (bg == null) return;
        var image = bg;
        var s = UiMotion.Restart(Host, ref sequence, independent: true);
        var at = isSkip ? SkipDelay : 0f;
        UiMotion.Fade(s, at, image, 0f, FadeSeconds);
        // An invisible overlay must not catch the drags and clicks of play.
        s.InsertCallback(at + FadeSeconds, () => image.raycastTarget = false);
    }
}
