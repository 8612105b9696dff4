using System.Collections;
using Host;
using Mechanics.Detection;
using RoutineHandler;
using World.Characters;

/// <summary>
/// The ring over a character that fills while the player stands in its trigger volume and
/// empties when the player leaves. A character carrying one may be stealth-attacked only
/// while it is full. A voice warns once per fill-up when the fill passes its threshold.
/// While the character's detection is alarmed the ring does not fill and no attack may begin
/// on it: the stealth attack is for a character that has not seen the player.
/// </summary>
public class AttackBar : Component
{
    const string FilledArc = "_Arc1";
    const string EmptyArc = "_Arc2";

    /// <summary>Draws the filled arc through its material's "_Arc1", in degrees.</summary>
    public SpriteRenderer? firstBarSpriteRenderer;

    /// <summary>Draws the empty arc through its material's "_Arc2", in degrees.</summary>
    public SpriteRenderer? secondBarSpriteRenderer;

    /// <summary>Seconds for a fill from empty to full, and for emptying from full.</summary>
    [NotNegative]
    public float durationFill;

    /// <summary>Fill (0 to 1) at which the warning voice plays while filling.</summary>
    [Range(0, 1)]
    public float trigerFillValuePlayWarningSound;

    /// <summary>Plays the warning voice.</summary>
    public AudioSource? audioSource;

    /// <summary>Warning voice for a man.</summary>
    public AudioClip? manClip;

    /// <summary>Warning voice for a woman.</summary>
    public AudioClip? womanClip;

    /// <summary>Optional: the character's detection; while it is alarmed the ring holds its fill.</summary>
    public TargetDetection? detection;

    RoutineObject<bool>? startFillRutine;

    // Starts empty, so a character with a bar is not ready until the player has stood by it.
    float nowFillValue;

    /// <summary>The fill, 0 to 1.</summary>
    public float NowFillValue => nowFillValue;

    /// <summary>Whether the last fill started was a fill-up.</summary>
    public bool IsFillingUp { get; set; }

    /// <summary>Whether the bar is full.</summary>
    public bool IsFull => nowFillValue >= 1f;

    /// <summary>Whether the character has detected the player and not yet let go, so the bar neither fills nor lets an attack begin.</summary>
    public bool IsHeld => detection != null && detection.AlertLevel == AlertLevel.Alarmed;

    /// <summary>Whether an attack may begin on the character: the bar is full and the character has not seen the player.</summary>
    public bool IsReadyAttack => IsFull && !IsHeld;

    /// <summary>Whether the player stands inside and the bar may fill: what the floor mark lights for.</summary>
    public bool IsLit => IsFillingUp && !IsHeld;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // Made here rather than at start: a bar shown in the middle of a frame can hear the player
        // enter its volume in the physics step before its own start runs.
        startFillRutine = new RoutineObject<bool>(this, StartFillRoutine);
    }

    /// <inheritdoc />
    protected override void OnStart() => SetNowFillValue(0f);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player") StartFillBar(true);
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Player") StartFillBar(false);
    }

    /// <summary>Picks the warning voice for the character's gender.</summary>
    public void InitAudio(GenderType gender)
    {
        if (audioSource != null) audioSource.clip = gender == GenderType.Man ? manClip : womanClip;
    }

    /// <summary>Shows the bar (activates its object).</summary>
    public void Show() => SceneObject.SetActive(true);

    /// <summary>Hides the bar (deactivates its object, which also stops its fill).</summary>
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Starts filling up or emptying from the current value, cancelling the run in progress.</summary>
    public void StartFillBar(bool isFillingUp)
    {
        IsFillingUp = isFillingUp;
        startFillRutine?.Start(isFillingUp);
    }

    /// <summary>Sets the fill, clamped to 0..1, and the arcs with it.</summary>
    public void SetNowFillValue(float value)
    {
        nowFillValue = Math.Clamp(value, 0f, 1f);
        SetFillBar(nowFillValue);
    }

    /// <summary>Sets the arcs for <paramref name="fillValue"/>: the filled one to its share of 360 degrees, the empty one to the rest.</summary>
    public void SetFillBar(float fillValue)
    {
        firstBarSpriteRenderer?.Material.SetFloat(FilledArc, fillValue * 360f);
        secondBarSpriteRenderer?.Material.SetFloat(EmptyArc, 360f - fillValue * 360f);
    }

    // Runs until the next start or the bar's deactivation, holding the value once it gets there.
    // A fill-up waits where it is while the character is alarmed, and goes on once it has let go.
    IEnumerator StartFillRoutine(bool isFillingUp)
    {
        var target = isFillingUp ? 1f : 0f;
        var warningArmed = isFillingUp;
        if (isFillingUp ? !(nowFillValue < target) : !(nowFillValue > target)) yield break;
        while (true)
        {
            if (isFillingUp && IsHeld)
            {
                yield return null;
                continue;
            }
            // A bar with no fill time jumps straight to its end.
            var step = durationFill > 0f ? Host.Time.DeltaTime / durationFill : 1f;
            SetNowFillValue(MoveTowards(nowFillValue, target, step));
            if (warningArmed && nowFillValue >= trigerFillValuePlayWarningSound)
            {
                audioSource?.Play();
                warningArmed = false;
            }
            yield return null;
        }
    }

    static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }
}
