using System.Collections;
using Host;
using RoutineHandler;
using World.Switches;

namespace World.Obstacle;

/// <summary>
/// A steam pipe that fires in cycles: a warning sign blinks faster and faster through a
/// countdown, the damage area is marked on the ground for its last second, then steam bursts
/// out while the damage zone is live. It fires at once when the level starts.
/// </summary>
public class PipeTrap : Trap_Base, ISwitchTriggerConnectedObject
{
    const float MarkingFade = 0.3f;
    const float BlinkSpeedAtEnd = 6f;

    /// <summary>Seconds of countdown before each firing.</summary>
    public float delayStartTrap;

    /// <summary>Seconds each firing lasts.</summary>
    public float durationWorkTrap;

    /// <summary>World canvas of the warning sign; turned with the camera every frame.</summary>
    public Canvas? canvas;

    /// <summary>The warning sign; only its alpha moves.</summary>
    public UiImage? warningSignImg;

    /// <summary>The steam.</summary>
    public ParticleEffect? vaporEffect;

    /// <summary>The steam's sound.</summary>
    public AudioSource? vaporSound;

    /// <summary>Animator of the damage-zone object, which also carries a capsule and the damage zone.</summary>
    [Required]
    public Animator damageZoneAnimator = null!;

    /// <summary>The damage area's marking on the ground; only its alpha moves.</summary>
    public SpriteRenderer? damageZoneSpriteRenderer;

    bool isFirstStart;
    RoutineObject timerToStartTrap = null!;
    RoutineObject timerToStopTrap = null!;
    Tween? blink;
    float remaining;

    /// <summary>Never raised: the trap is ready again at once.</summary>
    public event EventHandler? OnReadyToTrigger { add { } remove { } }

    /// <summary>Seconds left of the countdown running now; 0 when none runs.</summary>
    public float CountdownRemaining => timerToStartTrap != null && timerToStartTrap.IsProcessing ? Math.Max(remaining, 0f) : 0f;

    /// <summary>Whether a countdown runs.</summary>
    public bool IsCountingDown => timerToStartTrap != null && timerToStartTrap.IsProcessing;

    /// <summary>How many times the trap fired, for the run report.</summary>
    public int FireCount { get; private set; }

    /// <summary>The blink tween's speed factor now, for tests.</summary>
    public float BlinkTimeScale => blink != null && blink.IsActive ? blink.TimeScale : 0f;

    /// <inheritdoc />
    protected override void OnStart()
    {
        timerToStartTrap = new RoutineObject(this, TimerToActiveTrap);
        timerToStopTrap = new RoutineObject(this, TimerToDeactiveTrap);
        isFirstStart = true;
        canvas?.SceneObject.SetActive(true);
        if (warningSignImg != null) Utilites.SetAlphaImage(warningSignImg, 0f);
        StopSteam();
        if (damageZoneSpriteRenderer != null)
        {
            damageZoneSpriteRenderer.SceneObject.SetActive(false);
            SetMarkingAlpha(0f);
        }
        StartTimerToActiveTrap();
        state = TrapState.Work;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var camera = Host.Rendering.MainCamera;
        if (canvas != null && camera != null) canvas.Node.Forward = camera.Node.Forward;
    }

    /// <summary>Starts working (a countdown) or stops.</summary>
    public void Switch()
    {
        if (state == TrapState.NoWork) StartWork();
        else StopWorkTrap();
    }

    /// <summary>Starts working when switched off.</summary>
    public void Active()
    {
        if (state == TrapState.NoWork) StartWork();
    }

    /// <summary>Stops working when working.</summary>
    public void Deactive()
    {
        if (state == TrapState.Work) StopWorkTrap();
    }

    void StartWork()
    {
        StartTimerToActiveTrap();
        state = TrapState.Work;
    }

    void StartTimerToActiveTrap()
    {
        timerToStopTrap.Stop();
        if (!isActive) timerToStartTrap.Start();
    }

    void StartTimerToDeacticeTrap()
    {
        timerToStartTrap.Stop();
        if (isActive) timerToStopTrap.Start();
    }

    IEnumerator TimerToActiveTrap()
    {
        remaining = delayStartTrap;
        KillBlink();
        if (warningSignImg != null)
        {
            var image = warningSignImg;
            var to = image.color.A < 1f ? 1f : 0f;
            blink = Host.Tweens.Fade(image, to, 1f).SetLoops(-1, LoopType.Yoyo).SetLink(SceneObject);
            blink.Pause();
        }
        if (isFirstStart)
        {
            remaining = 0f;
            isFirstStart = false;
        }
        FadeMarking(0f);
        var markingShown = false;
        while (remaining > 0f)
        {
            remaining -= Host.Time.DeltaTime;
            if (blink != null)
            {
                if (!blink.IsPlaying) blink.Play();
                blink.SetTimeScale(delayStartTrap > 0 ? BlinkSpeedAtEnd * (delayStartTrap - remaining) / delayStartTrap : BlinkSpeedAtEnd);
            }
            if (!markingShown && remaining <= 1f)
            {
                markingShown = true;
                FadeMarking(1f);
            }
            yield return null;
        }
        KillBlink();
        ActiveTrap();
    }

    void ActiveTrap()
    {
        if (state != TrapState.Work || isActive) return;
        FireCount++;
        vaporEffect?.Play();
        vaporSound?.Play();
        if (damageZoneAnimator != null)
        {
            damageZoneAnimator.SceneObject.SetActive(true);
            var capsule = damageZoneAnimator.GetComponent<CapsuleCollider>();
            if (capsule != null) capsule.Enabled = true;
            damageZoneAnimator.Play("0to1");
        }
        isActive = true;
        if (warningSignImg != null)
        {
            Host.Tweens.Kill(warningSignImg);
            Host.Tweens.Fade(warningSignImg, 1f, MarkingFade).SetLink(SceneObject);
        }
        StartTimerToDeacticeTrap();
    }

    IEnumerator TimerToDeactiveTrap()
    {
        var elapsed = 0f;
        while (elapsed < durationWorkTrap)
        {
            elapsed += Host.Time.DeltaTime;
            yield return null;
        }
        DeactiveTrap();
    }

    void DeactiveTrap()
    {
        if (isActive)
        {
            StopSteam();
            damageZoneAnimator?.SceneObject.SetActive(false);
            isActive = false;
        }
        if (state == TrapState.Work) StartTimerToActiveTrap();
    }

    /// <summary>Stops the cycle: no countdown, no steam, the sign and the marking fade away.</summary>
    public void StopWorkTrap()
    {
        timerToStartTrap.Stop();
        timerToStopTrap.Stop();
        StopSteam();
        // The blink loops for ever; left alone it would keep a switched-off sign flashing.
        KillBlink();
        FadeMarking(0f);
        if (warningSignImg != null && warningSignImg.color.A > 0f)
        {
            Host.Tweens.Kill(warningSignImg);
            Host.Tweens.Fade(warningSignImg, 0f, MarkingFade).SetLink(SceneObject);
        }
        state = TrapState.NoWork;
        DeactiveTrap();
    }

    void StopSteam()
    {
        if (vaporEffect != null && vaporEffect.IsPlaying)
        {
            vaporEffect.Stop();
            vaporSound?.Stop();
        }
    }

    void KillBlink()
    {
        blink?.Kill();
        blink = null;
    }

    void FadeMarking(float to)
    {
        var marking = damageZoneSpriteRenderer;
        if (marking == null) return;
        var alpha = marking.color.A;
        if (to > 0f ? alpha >= to : alpha <= to) return;
        if (to > 0f && !marking.SceneObject.ActiveSelf) marking.SceneObject.SetActive(true);
        Host.Tweens.Kill(marking);
        Host.Tweens.To(() => marking.color.A, SetMarkingAlpha, to, MarkingFade).SetTarget(marking).SetLink(SceneObject);
    }

    void SetMarkingAlpha(float a)
    {
        if (damageZoneSpriteRenderer != null) damageZoneSpriteRenderer.color = damageZoneSpriteRenderer.color.WithAlpha(a);
    }
}
