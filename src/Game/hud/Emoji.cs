using System.Collections;
using Host;

namespace UI.Emojis;

/// <summary>
/// One emoji bubble on the HUD. Every frame it sits over its anchor on the screen; a new
/// picture is shown by hiding the bubble, waiting <see cref="hideTime"/> and showing it again
/// with the picture, the animator playing the disappearing and appearing from "IsShowing".
/// </summary>
public class Emoji : Component
{
    const string isShowingKey = "IsShowing";

    // Long enough for the disappearing to finish before the picture changes.
    readonly float hideTime = 0.5f;

    /// <summary>The image that shows the picture.</summary>
    public UiImage? emojiImage;

    /// <summary>Plays the appearing and disappearing from the bool "IsShowing".</summary>
    public Animator? animator;

    /// <summary>The drawn part of the bubble, switched off while its anchor cannot be seen; the bubble itself keeps running.</summary>
    public SceneObject? body;

    /// <summary>The anchor the bubble follows.</summary>
    public SceneNode? point;

    /// <summary>Added to the bubble's local position after it is placed over the anchor.</summary>
    public Vec3 offset = new(2, 2, 0);

    Routine? showingRoutine;
    Camera? camera;
    // The picture the show routine puts up once the bubble has hidden, and its wait: one routine serves every
    // show, parked in between, so a bubble that keeps changing its picture starts no routine for it.
    Sprite? pending;
    WaitSeconds? hideWait;

    /// <summary>The anchor the bubble follows.</summary>
    public SceneNode? Point
    {
        get => point;
        set => point = value;
    }

    /// <summary>The key last passed to <see cref="Show(string)"/>; none until then.</summary>
    public string? ShowingKeyEmoji { get; private set; }

    /// <summary>Whether the animator is told to show the bubble.</summary>
    public bool IsShowing => animator != null && animator.GetBool(isShowingKey);

    /// <summary>Shows <paramref name="sprite"/> after the bubble has hidden; a later show before then replaces it. Nothing happens without a picture.</summary>
    public void Show(Sprite? sprite)
    {
        if (sprite == null) return;
        pending = sprite;
        // Parked since the last picture went up, the routine shows this one; one still waiting starts over.
        if (ResumeRoutine(showingRoutine)) return;
        StopRoutine(showingRoutine);
        showingRoutine = StartRoutine(Showing());
    }

    /// <summary>Shows the manager's picture of <paramref name="spriteKey"/>; the key is kept even when there is no such picture.</summary>
    public void Show(string spriteKey)
    {
        ShowingKeyEmoji = spriteKey;
        var sprite = EmojiManager.Instance?.GetSprite(spriteKey);
        if (sprite != null) Show(sprite);
    }

    /// <summary>Hides the bubble; a pending picture still comes unless <paramref name="cancelShowing"/> is true.</summary>
    public void Hide(bool cancelShowing)
    {
        animator?.SetBool(isShowingKey, false);
        // A parked routine has nothing pending: it stays for the next show.
        if (cancelShowing && showingRoutine is { IsParked: false }) StopRoutine(showingRoutine);
    }

    /// <summary>Doubles the offset, for the bubble of the end of the level, so it clears the ordinary one.</summary>
    public void GameCompleteOffset() => offset *= 2;

    /// <inheritdoc />
    protected override void OnStart() => camera = Host.Rendering.MainCamera;

    /// <inheritdoc />
    protected override void OnFrame() => Follow();

    IEnumerator Showing()
    {
        hideWait ??= new WaitSeconds(hideTime);
        while (true)
        {
            Hide(false);
            yield return hideWait;
            if (emojiImage != null) emojiImage.sprite = pending;
            animator?.SetBool(isShowingKey, true);
            yield return WaitForResume.Instance;
        }
    }

    void Follow()
    {
        // A camera that came late, or replaced a removed one, is taken up as the main camera.
        if (camera == null || camera.IsRemoved) camera = Host.Rendering.MainCamera;
        if (camera == null || point == null || point.SceneObject.IsRemoved)
        {
            SetVisible(false);
            return;
        }
        var screen = camera.WorldToScreen(point.Position);
        // Behind the camera the projection mirrors through the middle of the screen.
        if (screen.Z <= 0)
        {
            SetVisible(false);
            return;
        }
        SetVisible(true);
        Node.Position = screen;
        Node.LocalPosition += offset;
    }

    void SetVisible(bool visible)
    {
        if (body != null && body.ActiveSelf != visible) body.SetActive(visible);
    }
}
