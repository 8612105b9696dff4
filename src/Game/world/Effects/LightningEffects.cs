using System.Collections;
using Host;
using RoutineHandler;

namespace World.Effects;

/// <summary>A group of lightning bolts whose line widths flare up together for a moment.</summary>
public class LightningEffects : Component
{
    /// <summary>The bolts; each is drawn by its line renderer.</summary>
    public List<LightningBolt> effects = new();

    /// <summary>The normal start (x) and end (y) width, from the first bolt.</summary>
    public Vec2 normalScale;

    RoutineObject<float, float> temporaryChangeScaleRutine = null!;

    /// <summary>Whether a flare runs now.</summary>
    public bool IsFlaring => temporaryChangeScaleRutine != null && temporaryChangeScaleRutine.IsProcessing;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var first = effects.Count > 0 ? LineOf(effects[0]) : null;
        normalScale = first != null ? new Vec2(first.startWidth, first.endWidth) : Vec2.Zero;
        temporaryChangeScaleRutine = new RoutineObject<float, float>(this, TemporaryChangeScaleProcess);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        // Switched off mid-flare, the routine stops with the object: the bolts must not come back wide.
        if (temporaryChangeScaleRutine == null || !temporaryChangeScaleRutine.IsProcessing) return;
        temporaryChangeScaleRutine.Stop();
        ResetScale();
    }

    /// <summary>Shows or hides the bolts' object.</summary>
    public void SwitchLightingEffect(bool on) => SceneObject.SetActive(on);

    /// <summary>Every bolt's widths at <paramref name="scale"/> times normal.</summary>
    public void SetScale(float scale)
    {
        foreach (var e in effects)
        {
            var line = LineOf(e);
            if (line == null) continue;
            line.startWidth = scale * normalScale.X;
            line.endWidth = scale * normalScale.Y;
        }
    }

    /// <summary>Every bolt back to its normal widths.</summary>
    public void ResetScale() => SetScale(1f);

    /// <summary>Widens the bolts by <paramref name="scale"/> for <paramref name="duration"/> seconds; a new flare starts the time over.</summary>
    public void TemporaryChangeScale(float scale, float duration)
    {
        // A dark booth has nothing to flare.
        if (!SceneObject.ActiveInHierarchy || temporaryChangeScaleRutine == null) return;
        if (temporaryChangeScaleRutine.IsProcessing) ResetScale();
        temporaryChangeScaleRutine.Start(scale, duration);
    }

    IEnumerator TemporaryChangeScaleProcess(float scale, float duration)
    {
        SetScale(scale);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Host.Time.DeltaTime;
            yield return null;
        }
        ResetScale();
    }

    static LineRenderer? LineOf(LightningBolt? bolt) => bolt == null ? null : bolt.lineRenderer ?? bolt.GetComponent<LineRenderer>();
}
