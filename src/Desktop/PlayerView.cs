using Host;
using Mechanics.Battle;
using Mechanics.CameraSeeThroughObject;

namespace Desktop;

/// <summary>
/// Whether the main camera shows the player: their chest and head on screen, in front of the
/// camera, with nothing drawn opaque between (a wall the camera fades is see-through).
/// </summary>
internal static class PlayerView
{
    // The see-through shader's name when the camera has no fading of its own.
    const string FadeShader = "fade";

    // Over the feet: chest and head, what a player looks for on screen.
    static readonly float[] Heights = { 1.0f, 1.6f };

    public static bool Shows(GameHost host, SceneNode player)
    {
        var camera = host.Rendering.MainCamera;
        if (camera == null || !camera.Enabled || !camera.SceneObject.ActiveInHierarchy) return false;
        var fading = camera.GetComponent<SeeThroughObjectSystem>();
        var walls = fading != null ? fading.targetMask.Value : LayerMask.Everything.Value;
        var hits = new List<RaycastHit>();
        foreach (var h in Heights)
        {
            var point = player.Position + new Vec3(0, h, 0);
            var s = camera.WorldToScreen(point);
            if (!(s.Z > camera.near) || s.X < 0 || s.X > host.Screen.Width || s.Y < 0 || s.Y > host.Screen.Height) return false;
            if (Blocked(host, camera.Position, point, walls, fading?.fadeSdader ?? FadeShader, hits)) return false;
        }
        return true;
    }

    // Both ways along the line: a ray does not meet a collider it starts inside, and the camera may stand in a wall.
    static bool Blocked(GameHost host, Vec3 eye, Vec3 point, int walls, string fadeShader, List<RaycastHit> hits)
    {
        foreach (var (from, to) in new[] { (eye, point), (point, eye) })
        {
            var line = to - from;
            var length = line.Length();
            if (length < 1e-4f) continue;
            var n = host.Physics.RaycastAll(from, line / length, length, walls, hits);
            for (var i = 0; i < n; i++)
                if (DrawnOpaque(hits[i].Collider.SceneObject, fadeShader)) return true;
        }
        return false;
    }

    static bool DrawnOpaque(SceneObject o, string fadeShader)
    {
        // Characters (the player's own body among them) are not walls.
        if (o.GetComponentInParent<HitBody>() != null) return false;
        var r = o.GetComponent<MeshRenderer>();
        if (r == null || !r.Enabled || !o.ActiveInHierarchy) return false;
        return !(r.Material.Shader == fadeShader && r.Material.Color.A < 0.99f);
    }
}
