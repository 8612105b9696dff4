using Host;
using World.Characters.Types;

namespace Mechanics.CameraSeeThroughObject;

/// <summary>
/// On the camera: whatever on its layers stands on the straight line from the camera to the
/// player is drawn with the fade shader at alpha 0.3, and gets its shaders back in the first
/// frame it no longer stands there. One ray a frame (two with <see cref="headHeight"/>: a lift's
/// floor overhead hides the player's head, not the feet); shaders change only when the line's
/// occluders do.
/// </summary>
public class SeeThroughObjectSystem : Component
{
    const float FadedAlpha = 0.3f;

    /// <summary>The player's node, the far end of the line; set at start.</summary>
    public SceneNode? followingTarget;

    /// <summary>The layers of the objects that may be faded.</summary>
    public LayerMask targetMask;

    /// <summary>The shader faded materials get: one that draws the colour's alpha.</summary>
    [Required]
    public string fadeSdader = "fade";

    /// <summary>Height over the player's node of a second line, to the head; 0 for the feet only.</summary>
    [NotNegative]
    public float headHeight;

    /// <summary>The objects faded now, in the order they were met.</summary>
    public List<SeeThroughObject> seeThroughObjects = new();

    readonly List<RaycastHit> hits = new();
    readonly List<RaycastHit> headHits = new();
    readonly List<MeshRenderer> hitRenderers = new();
    readonly List<MeshRenderer> scratch = new();
    // Materials faded now, with how many records hold them: nested occluders share renderers, and a
    // material is given its shader back only when the last record holding it lets go.
    readonly Dictionary<Material, (string Shader, int Holders)> fadedMaterials = new(ReferenceEqualityComparer.Instance);

    /// <inheritdoc />
    protected override void OnStart()
    {
        seeThroughObjects = new List<SeeThroughObject>();
        followingTarget = Player.Instance?.Node;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var from = Node.Position;
        var count = 0;
        var headCount = 0;
        if (followingTarget != null)
        {
            count = Cast(from, followingTarget.Position, hits);
            if (headHeight > 0f) headCount = Cast(from, followingTarget.Position + new Vec3(0, headHeight, 0), headHits);
        }
        if (count + headCount == 0)
        {
            RestoreAll();
            return;
        }

        hitRenderers.Clear();
        Collect(hits, count);
        Collect(headHits, headCount);

        foreach (var renderer in hitRenderers)
        {
            if (IndexOfSource(renderer.SceneObject) >= 0) continue;
            var faded = new SeeThroughObject(renderer, scratch);
            Hold(faded);
            seeThroughObjects.Add(faded);
            faded.SwapShader(fadeSdader);
            faded.FadeMode(FadedAlpha);
        }

        for (var i = seeThroughObjects.Count - 1; i >= 0; i--)
        {
            if (IsHit(seeThroughObjects[i].Source)) continue;
            Release(seeThroughObjects[i]);
            seeThroughObjects.RemoveAt(i);
        }
    }

    // Triggers are areas, not walls: they never hide the player.
    int Cast(Vec3 from, Vec3 to, List<RaycastHit> into)
    {
        var line = to - from;
        var distance = line.Length();
        if (distance > 1e-5f) return Host.Physics.RaycastAll(from, line / distance, distance, targetMask, into);
        into.Clear();
        return 0;
    }

    void Collect(List<RaycastHit> from, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var renderer = from[i].Collider.SceneObject.GetComponent<MeshRenderer>();
            if (renderer != null && !hitRenderers.Contains(renderer)) hitRenderers.Add(renderer);
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => RestoreAll();

    void RestoreAll()
    {
        foreach (var o in seeThroughObjects) o.ResetShader();
        seeThroughObjects.Clear();
        fadedMaterials.Clear();
    }

    void Hold(SeeThroughObject faded)
    {
        foreach (var mesh in faded.Meshes)
        {
            if (fadedMaterials.TryGetValue(mesh.Material, out var held))
            {
                mesh.TakeOriginal(held.Shader);
                fadedMaterials[mesh.Material] = (held.Shader, held.Holders + 1);
            }
            else fadedMaterials[mesh.Material] = (mesh.OriginalShader, 1);
        }
    }

    void Release(SeeThroughObject faded)
    {
        foreach (var mesh in faded.Meshes)
        {
            if (!fadedMaterials.TryGetValue(mesh.Material, out var held) || held.Holders <= 1)
            {
                fadedMaterials.Remove(mesh.Material);
                mesh.ResetShader();
            }
            else fadedMaterials[mesh.Material] = (held.Shader, held.Holders - 1);
        }
    }

    int IndexOfSource(SceneObject source)
    {
        for (var i = 0; i < seeThroughObjects.Count; i++)
            if (seeThroughObjects[i].Source == source) return i;
        return -1;
    }

    bool IsHit(SceneObject source)
    {
        foreach (var r in hitRenderers)
            if (r.SceneObject == source) return true;
        return false;
    }
}
