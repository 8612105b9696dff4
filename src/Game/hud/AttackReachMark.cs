using Host;
using Mechanics.Battle;
using World.Characters.Types;

namespace UI.Marks;

/// <summary>
/// The floor mark of where the player must stand for a character's attack ring to fill: the
/// ground under the ring's trigger volume that the player's body reaches, less the wedge in
/// front that the character's own view cone covers, where standing means being seen. Faint
/// while the player is away, bright while the player is inside and the ring may fill (not while
/// the character is alarmed by the player). It sits under the ring's
/// object, so it is shown and hidden with the ring (and goes with a dead guard's ring).
/// </summary>
public class AttackReachMark : Component
{
    const int Segments = 48;
    // The inside of the fan shows this share of the tint; the rim shows all of it.
    const float FillShare = 0.45f;

    /// <summary>The ring whose trigger volume (a sphere collider on its object) is marked.</summary>
    [Required]
    public AttackBar bar = null!;

    /// <summary>The character's own node: the mark lies on its floor and turns with it.</summary>
    [Required]
    public SceneNode body = null!;

    /// <summary>Optional: the character's view cone; the wedge it covers is left out.</summary>
    public FieldOfView1? fieldOfView;

    /// <summary>Draws the mark; its mesh holder, on the same object, gets the mesh.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>Tint while the player is outside.</summary>
    public Color calmColor = new(1f, 1f, 1f, 0.25f);

    /// <summary>Tint while the player is inside and the ring fills.</summary>
    public Color insideColor = new(1f, 1f, 1f, 0.7f);

    /// <summary>Share of the radius taken by the brighter rim.</summary>
    [Range(0, 1)]
    public float rimWidth = 0.12f;

    /// <summary>How far above the floor the mark lies, clear of the ground's surface.</summary>
    [Range(0, 1)]
    public float lift = 0.03f;

    readonly Vec3[] vertices = new Vec3[1 + 2 * (Segments + 1)];
    readonly Color[] colors = new Color[1 + 2 * (Segments + 1)];
    readonly int[] triangles = new int[9 * Segments];
    readonly Mesh mesh = new("attack reach");
    float builtRadius = -1f;
    float builtGap = -1f;

    /// <summary>The radius of the marked ground around the volume's centre.</summary>
    public float Radius { get; private set; }

    /// <summary>Degrees left out in front, the view cone's width.</summary>
    public float Gap { get; private set; }

    /// <summary>Whether the mark shows (its ring is shown).</summary>
    public bool IsShown => meshRenderer != null && meshRenderer.Visible;

    /// <summary>Whether the player stands inside and the ring may fill, so the mark is bright; not while the character is alarmed.</summary>
    public bool IsPlayerInside => bar.IsLit;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var holder = GetComponent<MeshHolder>();
        if (holder != null) holder.mesh = mesh;
        Place();
    }

    /// <inheritdoc />
    protected override void OnLateFrame() => Place();

    // Follows the character every frame; the mesh is rebuilt only when the reach or the cone's width changes.
    void Place()
    {
        var volume = bar.GetComponent<SphereCollider>();
        if (volume == null) return;
        var centre = bar.Node.TransformPoint(volume.center);
        var scale = bar.Node.LossyScale;
        var radius = volume.radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var floor = body.Position.Y;
        Radius = FloorReach(radius, centre.Y - floor);
        Gap = fieldOfView != null ? Math.Clamp(fieldOfView.viewAngle, 0f, 359f) : 0f;
        Node.Position = new Vec3(centre.X, floor + lift, centre.Z);
        Node.Rotation = body.Rotation;
        if (MathF.Abs(Radius - builtRadius) > 1e-4f || MathF.Abs(Gap - builtGap) > 1e-3f) Build();
        if (meshRenderer != null) meshRenderer.Material.Color = IsPlayerInside ? insideColor : calmColor;
    }

    // How far from under the volume's centre the player's body still touches it: the body is a
    // capsule standing on the same floor, so it reaches the sphere within the two radii where
    // the sphere's centre is level with the capsule's straight part, and less above or below it.
    static float FloorReach(float radius, float centreHeight)
    {
        var player = Player.Instance?.GetComponent<CharacterMover>();
        var bodyRadius = player?.radius ?? 0.3f;
        var height = player?.height ?? 1.8f;
        var middle = player?.center.Y ?? 0.9f;
        var low = middle - MathF.Max(0f, height * 0.5f - bodyRadius);
        var high = middle + MathF.Max(0f, height * 0.5f - bodyRadius);
        var above = centreHeight > high ? centreHeight - high : centreHeight < low ? low - centreHeight : 0f;
        var touch = radius + bodyRadius;
        return touch > above ? MathF.Sqrt(touch * touch - above * above) : 0f;
    }

    // A fan around the centre with a brighter rim, from one side of the front wedge round the back to the other.
    void Build()
    {
        builtRadius = Radius;
        builtGap = Gap;
        var inner = Radius * (1f - rimWidth);
        vertices[0] = Vec3.Zero;
        colors[0] = new Color(1f, 1f, 1f, FillShare);
        var from = Gap * 0.5f;
        var sweep = 360f - Gap;
        for (var i = 0; i <= Segments; i++)
        {
            var a = (from + sweep * i / Segments) * MathF.PI / 180f;
            var dir = new Vec3(MathF.Sin(a), 0f, MathF.Cos(a));
            vertices[1 + 2 * i] = dir * inner;
            vertices[2 + 2 * i] = dir * Radius;
            colors[1 + 2 * i] = new Color(1f, 1f, 1f, FillShare);
            colors[2 + 2 * i] = Color.White;
        }
        var t = 0;
        for (var i = 0; i < Segments; i++)
        {
            int a = 1 + 2 * i, b = 2 + 2 * i, c = 3 + 2 * i, d = 4 + 2 * i;
            // Wound so that each triangle faces up.
            triangles[t++] = 0; triangles[t++] = a; triangles[t++] = c;
            triangles[t++] = a; triangles[t++] = b; triangles[t++] = d;
            triangles[t++] = a; triangles[t++] = d; triangles[t++] = c;
        }
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles);
    }
}
