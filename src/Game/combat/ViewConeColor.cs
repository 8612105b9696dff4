using Host;

namespace Mechanics.Detection;

/// <summary>
/// Tints a guard's view cone from calm to alarmed as its detection meter fills, so the player
/// can read how close the guard is to spotting them before it does.
/// </summary>
public class ViewConeColor : Component
{
    /// <summary>The meter that sets the tint.</summary>
    public TargetDetection? detection;

    /// <summary>The cone's renderer, whose material colour is set.</summary>
    public MeshRenderer? coneRenderer;

    /// <summary>Tint while the meter is empty.</summary>
    public Color calmColor = new(1f, 0.93f, 0.62f, 0.28f);

    /// <summary>Tint once the meter is full or the guard has detected its target.</summary>
    public Color alarmedColor = new(1f, 0.16f, 0.1f, 0.6f);

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (detection == null || coneRenderer == null) return;
        var t = detection.AlertLevel == AlertLevel.Alarmed ? 1f : detection.Meter;
        coneRenderer.Material.Color = Color.Lerp(calmColor, alarmedColor, t);
    }
}
