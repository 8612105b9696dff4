using Host;

namespace Desktop.Window;

/// <summary>
/// The graphics-card copies of the meshes being drawn: the primitives, each cut uploaded once
/// when first drawn, and the meshes of mesh holders, uploaded again only when their version
/// changes. A mesh that changes (a guard's view cone as it turns) has two copies written in
/// turn, so a new shape never goes into buffers the card may still be drawing the last frame
/// from, which would hold the upload until that frame is done. Copies of held meshes no
/// renderer has drawn for a while are released.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    const long ForgetAfterFrames = 300;

    sealed class Copies
    {
        public GpuMesh Shown = new();
        public GpuMesh? Spare;
        public long LastUsedFrame;

        public void Dispose()
        {
            Shown.Dispose();
            Spare?.Dispose();
        }
    }

    readonly Dictionary<Mesh, Copies> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<PrimitiveCut, (Mesh Source, GpuMesh Gpu)> primitives = new();
    readonly UploadScratch scratch = new();
    readonly List<Mesh> stale = new();
    readonly HashSet<Mesh> tooLarge = new(ReferenceEqualityComparer.Instance);
    readonly DebugLog log;
    long frame;

    public MeshCache(DebugLog log)
    {
        this.log = log;
        foreach (var shape in Enum.GetValues<PrimitiveShape>()) Primitive(PrimitiveCut.Whole(shape));
    }

    /// <summary>The card's copy of a primitive cut, built and uploaded the first time it is asked for.</summary>
    public GpuMesh Primitive(PrimitiveCut cut) => PrimitiveWithSource(cut).Gpu;

    /// <summary>A primitive cut with the mesh it was made from.</summary>
    public (Mesh Source, GpuMesh Gpu) PrimitiveWithSource(PrimitiveCut cut)
    {
        if (primitives.TryGetValue(cut, out var known)) return known;
        var source = Primitives.Build(cut);
        var gpu = new GpuMesh();
        gpu.Upload(source, scratch);
        primitives.Add(cut, (source, gpu));
        return (source, gpu);
    }

    /// <summary>The card's copy of <paramref name="mesh"/>, brought up to date; null when it cannot be drawn.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var copies))
        {
            copies = new Copies();
            meshes.Add(mesh, copies);
        }
        copies.LastUsedFrame = frame;
        var gpu = copies.Shown;
        if (gpu.Version != mesh.Version)
        {
            if (gpu.Version >= 0)
            {
                // Uploaded before, so it changes: the new shape goes into the other copy.
                copies.Shown = copies.Spare ?? new GpuMesh();
                copies.Spare = gpu;
                gpu = copies.Shown;
            }
            if (!gpu.Upload(mesh, scratch) && tooLarge.Add(mesh))
                log.Error($"mesh '{mesh.Name}' has {mesh.VertexCount} vertices; at most {ushort.MaxValue + 1} can be drawn");
        }
        return gpu.IndexCount > 0 ? gpu : null;
    }

    /// <summary>Ends a frame: now and then releases the copies of meshes nobody drew lately.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % ForgetAfterFrames != 0) return;
        foreach (var (mesh, copies) in meshes)
            if (frame - copies.LastUsedFrame > ForgetAfterFrames) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            meshes[mesh].Dispose();
            meshes.Remove(mesh);
            tooLarge.Remove(mesh);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var copies in meshes.Values) copies.Dispose();
        meshes.Clear();
        foreach (var (_, gpu) in primitives.Values) gpu.Dispose();
        primitives.Clear();
    }
}
