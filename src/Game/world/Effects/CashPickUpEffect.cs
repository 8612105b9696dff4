using Host;

/// <summary>
/// The floating text where cash was collected: it turns to the camera's view, rises and fades
/// in and out within two seconds, then removes itself.
/// </summary>
public class CashPickUpEffect : Component
{
    /// <summary>The floating text.</summary>
    [Required]
    public UiText text = null!;

    const float FadeIn = 0.5f;
    const float Rise = 1.5f;
    const float FadeOut = 1.5f;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var camera = Host.Rendering.MainCamera;
        if (camera != null)
            Node.Rotation = Angles.LookRotation(camera.Node.Forward, camera.Node.Up) * Quat.CreateFromAxisAngle(Vec3.UnitY, -90f * Angles.Deg2Rad);
        if (text == null) return;

        var rect = text.GetComponent<UiRect>();
        var tweens = Host.Tweens;
        var sequence = tweens.Sequence();
        sequence.Insert(0f, tweens.To(() => text.color.A, a => text.color = text.color.WithAlpha(a), 1f, FadeIn));
        if (rect != null)
            sequence.Insert(0f, tweens.To(() => rect.anchoredPosition.Y, y => rect.anchoredPosition = new Vec2(rect.anchoredPosition.X, y), 1f, Rise));
        sequence.Insert(FadeIn, tweens.To(() => text.color.A, a => text.color = text.color.WithAlpha(a), 0f, FadeOut));
        sequence.SetLink(SceneObject);
        // Faded out for good: nothing is left to show.
        sequence.OnComplete(() => Host.Remove(SceneObject));
    }
}
