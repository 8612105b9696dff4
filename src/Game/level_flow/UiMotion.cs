using Host;

namespace Management;

/// <summary>The moves the screens make of their parts: placing a rect and sliding it along one axis.</summary>
public static class UiMotion
{
    /// <summary>The rect of a UI element's object, or none.</summary>
    public static UiRect? RectOf(Component? element) => element?.SceneObject.GetComponent<UiRect>();

    /// <summary>The rect of a UI object, or none.</summary>
    public static UiRect? RectOf(SceneObject? element) => element?.GetComponent<UiRect>();

    /// <summary>Puts the rect's anchored x at <paramref name="x"/> at once.</summary>
    public static void PlaceX(UiRect? rect, float x)
    {
        if (rect != null) rect.AnchoredPosition = new Vec2(x, rect.AnchoredPosition.Y);
    }

    /// <summary>Puts the rect's anchored y at <paramref name="y"/> at once.</summary>
    public static void PlaceY(UiRect? rect, float y)
    {
        if (rect != null) rect.AnchoredPosition = new Vec2(rect.AnchoredPosition.X, y);
    }

    /// <summary>Places a slide of the rect's x on <paramref name="sequence"/> at <paramref name="at"/>; nothing without a rect.</summary>
    public static void SlideX(Sequence sequence, float at, UiRect? rect, float x, float seconds)
    {
        if (rect != null) sequence.Insert(at, rect.Host.Tweens.AnchorPosX(rect, x, seconds));
    }

    /// <summary>Places a slide of the rect's y on <paramref name="sequence"/> at <paramref name="at"/>; nothing without a rect.</summary>
    public static void SlideY(Sequence sequence, float at, UiRect? rect, float y, float seconds)
    {
        if (rect != null) sequence.Insert(at, rect.Host.Tweens.AnchorPosY(rect, y, seconds));
    }

    /// <summary>Places a fade of an image on <paramref name="sequence"/>; nothing without the image.</summary>
    public static void Fade(Sequence sequence, float at, UiImage? image, float alpha, float seconds)
    {
        if (image != null) sequence.Insert(at, image.Host.Tweens.Fade(image, alpha, seconds));
    }

    /// <summary>Places a fade of a text label on <paramref name="sequence"/>; nothing without the label.</summary>
    public static void Fade(Sequence sequence, float at, UiText? text, float alpha, float seconds)
    {
        if (text != null) sequence.Insert(at, text.Host.Tweens.Fade(text, alpha, seconds));
    }

    /// <summary>
    /// Lets every button on <paramref name="screen"/> and below it take clicks, or ignore them while
    /// the screen is on its way out, so a second tap cannot start something the leaving screen no longer owns.
    /// </summary>
    public static void SetButtons(SceneObject? screen, bool interactable)
    {
        if (screen == null) return;
        var buttons = new List<UiButton>();
        screen.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var b in buttons) b.interactable = interactable;
    }

    /// <summary>Kills a running sequence and starts a new one, on real time when <paramref name="independent"/>.</summary>
    public static Sequence Restart(GameHost host, ref Sequence? running, bool independent = false)
    {
        running?.Kill();
        running = host.Tweens.Sequence();
        if (independent) running.SetIndependent();
        return running;
    }
}
