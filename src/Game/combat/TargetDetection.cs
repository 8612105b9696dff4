using Host;
using Mechanics.Battle;

namespace Mechanics.Detection;

/// <summary>
/// Turns what a view cone sees into a detection meter: a tagged target in sight is taken and
/// fills the meter; past <see cref="maxDetectionTime"/>, or at once within 1.5 units, it counts
/// as detected and the cone is hidden. A report without tagged targets drops the target and
/// freezes the meter until something is seen again; a target already detected is dropped only
/// once it has been out of sight for <see cref="lostSightTime"/>, so a glance away or a frame's
/// miss at the cone's rim does not make the guard forget it.
/// </summary>
public class TargetDetection : Component
{
    const float InstantDetectionDistance = 1.5f;

    /// <summary>Meter value, in seconds, that must be exceeded for detection.</summary>
    [Positive]
    public float maxDetectionTime;

    /// <summary>Factor on the frame time by which the meter falls while no target is held.</summary>
    [NotNegative]
    public float detectionTimeDecreasingSpeed;

    /// <summary>Seconds a detected target may stay out of sight before it is lost (0: lost at the first report without it).</summary>
    [NotNegative]
    public float lostSightTime = 0.5f;

    /// <summary>Tags of the objects that count as targets.</summary>
    public List<string> targetTags = new();

    /// <summary>The view cone that feeds this meter.</summary>
    public FieldOfView1? fieldOfView;

    /// <summary>Whether the view cone is used at all; without it only <see cref="Detect"/> moves the meter.</summary>
    public bool isOn;

    float currentDetectionTime;
    SceneNode? detected;
    SceneNode? lastDetected;
    bool detection = true;

    /// <summary>Kept for the level data; the meter does not consult it.</summary>
    public RaycastCheck? raycastCheck;

    /// <summary>The bound events.</summary>
    public TargetDetectionEvents events = new();

    bool subscribed;
    // From the detection until the target is let go; what the player is shown as alarm.
    bool alarmed;
    // How long the detected target has been out of sight; the meter does not move meanwhile.
    float unseenFor;

    /// <summary>The meter as a fraction of <see cref="maxDetectionTime"/>.</summary>
    public float DetectionPercent => currentDetectionTime / maxDetectionTime;

    /// <summary>The detection flag; the meter only moves while it is true. Every write raises <see cref="TargetDetectionEvents.OnDetectionChanged"/>.</summary>
    public bool Detection
    {
        get => detection;
        set
        {
            detection = value;
            events.OnDetectionChanged.Invoke(value);
        }
    }

    /// <summary>The bound events.</summary>
    public TargetDetectionEvents Events => events;

    /// <summary>The meter as a fraction of <see cref="maxDetectionTime"/>, kept within 0 and 1.</summary>
    public float Meter => maxDetectionTime > 0f ? Math.Clamp(currentDetectionTime / maxDetectionTime, 0f, 1f) : 0f;

    /// <summary>How far the detection has gone: calm, suspicious while the meter rises, alarmed once the target is detected.</summary>
    public AlertLevel AlertLevel => alarmed ? AlertLevel.Alarmed : detection && HasTarget ? AlertLevel.Suspicious : AlertLevel.Calm;

    // A removed object no longer counts as a held target.
    bool HasTarget => detected != null && !detected.SceneObject.IsRemoved;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (fieldOfView == null) return;
        if (isOn)
        {
            fieldOfView.Enabled = true;
            fieldOfView.SetVisibleFieldOfView(true);
            fieldOfView.OnDetectTrigger += FieldOfView_OnDetectTrigger;
            subscribed = true;
        }
        else
        {
            fieldOfView.Enabled = false;
            fieldOfView.SetVisibleFieldOfView(false);
        }
    }

    /// <inheritdoc />
    protected override void OnRemoved() => Unsubscribe();

    void Unsubscribe()
    {
        if (subscribed && fieldOfView != null) fieldOfView.OnDetectTrigger -= FieldOfView_OnDetectTrigger;
        subscribed = false;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!detection) return;
        var dt = Host.Time.DeltaTime;
        if (HasTarget)
        {
            // A detected target out of sight neither fills the meter nor lets it cool.
            if (unseenFor > 0f) return;
            currentDetectionTime += dt;
            if (currentDetectionTime > maxDetectionTime) TargetDetected();
        }
        else if (currentDetectionTime > 0)
        {
            currentDetectionTime -= dt * detectionTimeDecreasingSpeed;
            // Exactly zero counts as empty too, or the meter would rest there and the loss never be told.
            // The meter stays where it fell to; it counts up again from there.
            if (currentDetectionTime <= 0)
            {
                events.OnTargetLost.Invoke(lastDetected!);
                fieldOfView?.SetVisibleFieldOfView(true);
                SetTargetDetect(null);
            }
        }
    }

    /// <summary>Takes <paramref name="target"/> as the target while the detection flag is on.</summary>
    public void Detect(SceneNode target)
    {
        if (!detection) return;
        SetTargetDetect(target);
        events.OnTargetDetect.Invoke(target);
    }

    /// <summary>Drops <paramref name="target"/> if it is the one held; shows the view cone either way.</summary>
    public void UnDetect(SceneNode? target)
    {
        if (detected == target) SetTargetDetect(null);
        fieldOfView?.SetVisibleFieldOfView(true);
    }

    /// <summary>Drops the collider's object if it is the one held; shows the view cone either way.</summary>
    public void UnDetect(Collider target) => UnDetect(target.Node);

    /// <summary>The target counts as detected: the meter restarts and the view cone is hidden.</summary>
    public void TargetDetected()
    {
        currentDetectionTime = 0;
        alarmed = true;
        events.OnTargetDetected.Invoke(detected!);
        fieldOfView?.SetVisibleFieldOfView(false);
    }

    /// <summary>Changes the target held (none drops it).</summary>
    public void SetTargetDetect(SceneNode? target)
    {
        if (target != null) events.OnTargetDetect.Invoke(target);
        else alarmed = false;
        unseenFor = 0f;
        detected = target;
        lastDetected = target;
    }

    /// <summary>Stops watching for good, as a dead guard does: the cone goes, the meter empties and the target is let go.</summary>
    public void TurnOff()
    {
        isOn = false;
        Unsubscribe();
        if (fieldOfView != null)
        {
            fieldOfView.SetVisibleFieldOfView(false);
            fieldOfView.Enabled = false;
        }
        currentDetectionTime = 0;
        alarmed = false;
        unseenFor = 0f;
        detected = null;
        lastDetected = null;
        if (detection) Detection = false;
    }

    /// <summary>
    /// Lets go of <paramref name="target"/> as if it had never been seen: the meter empties and, when
    /// this meter held it or was alarmed by it, the loss is told (its gun stops, its round goes on).
    /// </summary>
    public void Forget(SceneNode target)
    {
        var had = HasTarget && detected == target || alarmed && lastDetected == target;
        currentDetectionTime = 0;
        if (!had) return;
        SetTargetDetect(null);
        if (isOn) fieldOfView?.SetVisibleFieldOfView(true);
        events.OnTargetLost.Invoke(target);
    }

    // A detected target out of sight is held, the gun still on it, until it has been gone for the
    // whole of lostSightTime; one that has fallen is let go at once.
    bool KeepsDetectedTarget()
    {
        if (!alarmed || !HasTarget || IsDead(detected!)) return false;
        unseenFor += Host.Time.DeltaTime;
        return unseenFor < lostSightTime;
    }

    // A body that has fallen is no longer watched, so a guard that shot its target goes back to its
    // round; nor is one just revived, for its safe seconds.
    static bool IsDead(SceneNode node) => node.SceneObject.GetComponent<HitBody>() is { IsAlive: false } or { InReviveSafety: true };

    /// <summary>Handles a view cone's report of the targets it sees.</summary>
    public void FieldOfView_OnDetectTrigger(FieldOfView1 sender, List<SceneNode> visibleTargets)
    {
        SceneNode? candidate = null;
        foreach (var node in visibleTargets)
        {
            if (!targetTags.Contains(node.SceneObject.Tag) || IsDead(node)) continue;
            candidate = node;
            break;
        }

        if (candidate != null)
        {
            unseenFor = 0f;
            if (!HasTarget)
            {
                if (!detection) Detection = true;
                Detect(candidate);
            }
            // A second target this close sets off the held one's detection without being taken itself.
            // Measured to the body, or a target right in front would be the eye's height away.
            if (Vec3.Distance(Node.Position, BodyPoint.Nearest(candidate, Node.Position)) <= InstantDetectionDistance) TargetDetected();
        }
        else if (detection && !KeepsDetectedTarget())
        {
            // The detection's long-standing trace that its target was lost, kept as it always read so
            // logs stay comparable; an info line, so it stays in the debug log and off the console.
            Host.Log.Info("AAAA");
            Detection = false;
            UnDetect(detected);
            events.OnTargetLost.Invoke(lastDetected!);
        }
    }
}
