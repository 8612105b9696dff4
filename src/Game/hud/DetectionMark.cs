using Host;
using Mechanics.Detection;

namespace UI.Marks;

/// <summary>
/// What a guard shows of its detection: a "?" over its head while its meter rises, a "!" once it
/// has detected its target, nothing while calm; and the same sign at the edge of the screen on
/// the guard's side, through a screen-edge marker made from <see cref="edgeTemplate"/> at start.
/// </summary>
public class DetectionMark : Component
{
    /// <summary>The guard's detection.</summary>
    public TargetDetection? detection;

    /// <summary>Draws the sign over the guard's head; its node is placed every frame.</summary>
    public SpriteRenderer? mark;

    /// <summary>Where the sign hangs: over this node, lifted towards the top of the screen.</summary>
    public SceneNode? anchor;

    /// <summary>How far the sign hangs above the anchor, along the camera's up.</summary>
    public float lift = 0.8f;

    /// <summary>The sign of a rising meter.</summary>
    public Sprite? questionSprite;

    /// <summary>The sign of a detection.</summary>
    public Sprite? alarmSprite;

    /// <summary>Tint of "?" as the meter starts to rise; it turns to <see cref="alarmColor"/> as it fills.</summary>
    public Color questionColor = new(1f, 0.85f, 0.25f);

    /// <summary>Tint of "!".</summary>
    public Color alarmColor = new(1f, 0.25f, 0.2f);

    /// <summary>Optional: a screen canvas with a <see cref="ScreenEdgeMarker"/> on its root.</summary>
    public ITemplate? edgeTemplate;

    ScreenEdgeMarker? edge;

    /// <summary>The screen-edge marker made at start, if any.</summary>
    public ScreenEdgeMarker? Edge => edge;

    /// <summary>What the sign shows now: "?", "!" or nothing.</summary>
    public AlertLevel Shown { get; private set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (edgeTemplate == null) return;
        // Made at the scene's root: a screen canvas under a moving character would be moved with it.
        var copy = Host.Instantiate(edgeTemplate);
        edge = copy.GetComponent<ScreenEdgeMarker>();
        if (edge == null)
        {
            Host.Log.Error($"{this}: the template '{edgeTemplate.Name}' has no ScreenEdgeMarker on its root");
            Host.Remove(copy);
            return;
        }
        edge.Point = anchor ?? Node;
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        if (edge != null && !edge.IsRemoved) Host.Remove(edge.SceneObject);
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        Shown = detection?.AlertLevel ?? AlertLevel.Calm;
        var sprite = Shown switch
        {
            AlertLevel.Suspicious => questionSprite,
            AlertLevel.Alarmed => alarmSprite,
            _ => null,
        };
        var color = Shown == AlertLevel.Alarmed ? alarmColor : Color.Lerp(questionColor, alarmColor, detection?.Meter ?? 0f);
        if (mark != null)
        {
            mark.Enabled = sprite != null;
            if (sprite != null)
            {
                mark.Sprite = sprite;
                mark.Color = color;
                Place(mark.Node);
            }
        }
        if (edge == null) return;
        if (sprite == null) edge.Hide();
        else edge.Show(sprite, color);
    }

    // Lifted along the camera's up, so the sign stands above the head on the screen from any view.
    void Place(SceneNode node)
    {
        var over = anchor ?? Node;
        var up = Host.Rendering.MainCamera?.Node.Up ?? Vec3.UnitY;
        node.Position = over.Position + up * lift;
    }
}
