using Host;

namespace Mechanics.Detection;

/// <summary>A light that is on exactly while its detection meter's flag is set.</summary>
public class DetectionLightSource : Component
{
    /// <summary>The light switched.</summary>
    public Light? light;

    /// <summary>The meter whose flag the light shows.</summary>
    public TargetDetection? detection;

    /// <summary>Kept for the level data; no behaviour reads it.</summary>
    public Vec2 intensityRange = new(4f, 10f);

    Action<bool>? follow;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (detection == null) return;
        follow = Switch;
        detection.Events.OnDetectionChanged.AddListener(follow);
        Switch(detection.Detection);
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        if (follow != null) detection?.Events.OnDetectionChanged.RemoveListener(follow);
        follow = null;
    }

    void Switch(bool on)
    {
        if (light != null) light.Enabled = on;
    }
}
