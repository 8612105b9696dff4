using Host;
using World.Switches;

namespace World.Obstacle;

/// <summary>
/// A steam pipe that fires in cycles: a warning sign blinks faster and faster through a
/// countdown, the damage area is marked on the ground for its last second, then steam bursts
/// out while the damage zone is live. It fires at once when the level starts, or after
/// <see cref="firstDelay"/>, so that pipes of one cycle can fire in turn.
/// </summary>
/// <remarks>
/// The countdown, the firing and the fades of the sign and the marking are stepped here frame
/// by frame, with the timings of timed routines and default-eased tweens: a trap cycles all
/// level long, and starting routines and tweens for every cycle would allocate each time.
/// </remarks>
public class PipeTrap : Trap_Base, ISwitchTriggerConnectedObject
{
    const float FadeSeconds = 0.3f;
    const float BlinkSpeedAtEnd = 6f;
    const float BlinkPass = 1f;

    /// <summary>Seconds of countdown before each firing.</summary>
    [NotNegative]
    public float delayStartTrap;

    /// <summary>Seconds each firing lasts.</summary>
    [NotNegative]
    public float durationWorkTrap;

    /// <summary>Seconds before the first firing of the level (0: at once); pipes that share a cycle, started apart, take turns.</summary>
    [NotNegative]
    public float firstDelay;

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

    enum Timer { None, Countdown, Firing }

    // An alpha moving from one value to another over a time, eased out like a default tween.
    struct Fade
    {
        public bool Running;
        public float From, To, Elapsed, Duration;

        public void Start(float from, float to, float duration) => this = new Fade { Running = true, From = from, To = to, Duration = duration };

        public float Step(float dt)
        {
            Elapsed += dt;
            var t = Duration > 0 ? Math.Min(Elapsed / Duration, 1f) : 1f;
            if (t >= 1f) Running = false;
            return From + (To - From) * t * (2f - t);
        }
    }

    bool isFirstStart;
    Timer timer;
    float remaining;
    float elapsed;
    bool markingShown;
    bool blinking;
    float blinkFrom, blinkTo, blinkPlayed, blinkTimeScale;
    Fade signFade;
    Fade markingFade;
    int steppedFrame = -1;

    /// <summary>Never raised: the trap is ready again at once.</summary>
    public event EventHandler? OnReadyToTrigger { add { } remove { } }

    /// <summary>Whether a countdown runs.</summary>
    public bool IsCountingDown => timer == Timer.Countdown;

    /// <summary>Seconds left of the countdown running now; 0 when none runs.</summary>
    public float CountdownRemaining => timer == Timer.Countdown ? Math.Max(remaining, 0f) : 0f;

    /// <summary>How many times the trap fired, for the run report.</summary>
    public int FireCount { get; private set; }

    /// <summary>How fast the sign blinks now (1 is one pass a second); 0 when it does not blink.</summary>
    public float BlinkTimeScale => blinking ? blinkTimeScale : 0f;

    /// <inheritdoc />
    protected override void OnStart()
    {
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
    protected override void OnDisabled()
    {
        // Timers end with the object, as timed routines would.
        timer = Timer.None;
        blinking = false;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var camera = Host.Rendering.MainCamera;
        if (canvas != null && camera != null) canvas.Node.Forward = camera.Node.Forward;
        // A timer started earlier in this frame has had its step, as a routine's first one.
        if (steppedFrame != Host.Time.FrameCount)
        {
            if (timer == Timer.Countdown) CountdownStep();
            else if (timer == Timer.Firing) FiringStep();
        }
        StepLooks(Host.Time.DeltaTime);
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
        if (timer == Timer.Firing) timer = Timer.None;
        if (isActive) return;
        // The countdown's first step comes at once, as a routine's would.
        timer = Timer.Countdown;
        remaining = delayStartTrap;
        markingShown = false;
        if (warningSignImg != null)
        {
            var alpha = warningSignImg.color.A;
            blinkFrom = alpha;
            blinkTo = alpha < 1f ? 1f : 0f;
            blinkPlayed = 0f;
            blinkTimeScale = 0f;
            blinking = false;
            signFade.Running = false;
        }
        if (isFirstStart)
        {
            remaining = firstDelay;
            isFirstStart = false;
        }
        FadeMarking(0f);
        CountdownStep();
    }

    void CountdownStep()
    {
        steppedFrame = Host.Time.FrameCount;
        if (remaining <= 0f)
        {
            blinking = false;
            timer = Timer.None;
            ActiveTrap();
            return;
        }
        remaining -= Host.Time.DeltaTime;
        blinking = warningSignImg != null;
        blinkTimeScale = delayStartTrap > 0 ? BlinkSpeedAtEnd * Math.Max(0f, (delayStartTrap - remaining) / delayStartTrap) : BlinkSpeedAtEnd;
        if (!markingShown && remaining <= 1f)
        {
            markingShown = true;
            FadeMarking(1f);
        }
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
        if (warningSignImg != null) signFade.Start(warningSignImg.color.A, 1f, FadeSeconds);
        StartTimerToDeacticeTrap();
    }

    void StartTimerToDeacticeTrap()
    {
        if (timer == Timer.Countdown) timer = Timer.None;
        if (!isActive) return;
        timer = Timer.Firing;
        elapsed = 0f;
        FiringStep();
    }

    void FiringStep()
    {
        steppedFrame = Host.Time.FrameCount;
        if (elapsed >= durationWorkTrap)
        {
            timer = Timer.None;
            DeactiveTrap();
            return;
        }
        elapsed += Host.Time.DeltaTime;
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
        timer = Timer.None;
        StopSteam();
        // The blink would loop for ever; a switched-off sign must not keep flashing.
        blinking = false;
        FadeMarking(0f);
        if (warningSignImg != null && warningSignImg.color.A > 0f) signFade.Start(warningSignImg.color.A, 0f, FadeSeconds);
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

    void FadeMarking(float to)
    {
        var marking = damageZoneSpriteRenderer;
        if (marking == null) return;
        var alpha = marking.color.A;
        if (to > 0f ? alpha >= to : alpha <= to) return;
        if (to > 0f && !marking.SceneObject.ActiveSelf) marking.SceneObject.SetActive(true);
        markingFade.Start(alpha, to, FadeSeconds);
    }

    // The blink passes to and fro, a second a pass at speed 1, eased out each way.
    void StepLooks(float dt)
    {
        if (warningSignImg != null)
        {
            if (blinking)
            {
                blinkPlayed += dt * blinkTimeScale;
                var pass = (int)MathF.Floor(blinkPlayed / BlinkPass);
                var f = blinkPlayed / BlinkPass - pass;
                var t = (pass & 1) == 1 ? 1f - f : f;
                Utilites.SetAlphaImage(warningSignImg, blinkFrom + (blinkTo - blinkFrom) * t * (2f - t));
            }
            else if (signFade.Running) Utilites.SetAlphaImage(warningSignImg, signFade.Step(dt));
        }
        if (markingFade.Running) SetMarkingAlpha(markingFade.Step(dt));
    }

    void SetMarkingAlpha(float a)
    {
        if (damageZoneSpriteRenderer != null) damageZoneSpriteRenderer.color = damageZoneSpriteRenderer.color.WithAlpha(a);
    }
}
