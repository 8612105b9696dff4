using System.Runtime.InteropServices;

namespace Host;

/// <summary>
/// What there is to draw in the host's scene: the active and enabled renderers, lights and
/// cameras, which register themselves when enabled and leave when disabled or removed.
/// The window reads it every frame; the lists are spans, so reading them allocates nothing.
/// The main camera is also the UI's camera, unless the UI was given another.
/// </summary>
public sealed class RenderModel
{
    readonly SlotList<MeshRenderer> meshRenderers = new(static r => ref r.Slot);
    readonly SlotList<SpriteRenderer> spriteRenderers = new(static r => ref r.Slot);
    readonly SlotList<LineRenderer> lineRenderers = new(static r => ref r.Slot);
    readonly SlotList<ParticleEffect> particleEffects = new(static p => ref p.Slot);
    readonly SlotList<NavigationMarker> markers = new(static m => ref m.Slot);
    readonly SlotList<MarkerKeepOut> keepOuts = new(static k => ref k.Slot);
    // Cameras and lights keep their order: "the first" of them means the first enabled.
    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();

    internal RenderModel() { }

    /// <summary>The active mesh renderers, in no particular order.</summary>
    public ReadOnlySpan<MeshRenderer> MeshRenderers => meshRenderers.Items;

    /// <summary>The active sprite renderers, in no particular order.</summary>
    public ReadOnlySpan<SpriteRenderer> SpriteRenderers => spriteRenderers.Items;

    /// <summary>The active line renderers, in no particular order.</summary>
    public ReadOnlySpan<LineRenderer> LineRenderers => lineRenderers.Items;

    /// <summary>The active particle effects, playing or not, in no particular order.</summary>
    public ReadOnlySpan<ParticleEffect> ParticleEffects => particleEffects.Items;

    /// <summary>The shown navigation markers, in no particular order.</summary>
    public ReadOnlySpan<NavigationMarker> Markers => markers.Items;

    /// <summary>The HUD boxes the markers keep clear of, in no particular order.</summary>
    public ReadOnlySpan<MarkerKeepOut> MarkerKeepOuts => keepOuts.Items;

    /// <summary>The active lights, in the order they were enabled.</summary>
    public ReadOnlySpan<Light> Lights => CollectionsMarshal.AsSpan(lights);

    /// <summary>The active cameras, in the order they were enabled.</summary>
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(cameras);

    /// <summary>The first active camera on an object tagged "MainCamera", else the first active camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.Tag == "MainCamera") return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The first active directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in lights)
                if (l.type == LightType.Directional) return l;
            return null;
        }
    }

    internal void Add(MeshRenderer r) => meshRenderers.Add(r);
    internal void Remove(MeshRenderer r) => meshRenderers.Remove(r);
    internal void Add(SpriteRenderer r) => spriteRenderers.Add(r);
    internal void Remove(SpriteRenderer r) => spriteRenderers.Remove(r);
    internal void Add(LineRenderer r) => lineRenderers.Add(r);
    internal void Remove(LineRenderer r) => lineRenderers.Remove(r);
    internal void Add(ParticleEffect p) => particleEffects.Add(p);
    internal void Remove(ParticleEffect p) => particleEffects.Remove(p);
    internal void Add(NavigationMarker m) => markers.Add(m);
    internal void Remove(NavigationMarker m) => markers.Remove(m);
    internal void Add(MarkerKeepOut k) => keepOuts.Add(k);
    internal void Remove(MarkerKeepOut k) => keepOuts.Remove(k);

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
        CamerasChanged(c.Host);
    }

    internal void Remove(Camera c)
    {
        cameras.Remove(c);
        CamerasChanged(c.Host);
    }

    // The UI faces and places world canvases with the main camera, unless it was handed another one.
    void CamerasChanged(GameHost host)
    {
        if (host.Ui.Camera is null or Camera) host.Ui.Camera = MainCamera;
    }

    internal void Add(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Remove(Light l) => lights.Remove(l);
}
