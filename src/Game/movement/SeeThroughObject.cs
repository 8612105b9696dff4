using Host;

namespace Mechanics.CameraSeeThroughObject;

/// <summary>An occluder being faded: the object of the renderer the camera's line met, and its renderers and those below it.</summary>
public sealed class SeeThroughObject
{
    readonly SceneObject source;
    readonly List<SeeThroughMesh> seeThroughMeshes = new();

    /// <summary>Takes the renderer, then every renderer on the active objects from its own object down (itself again included, which is harmless).</summary>
    public SeeThroughObject(MeshRenderer meshRenderer, List<MeshRenderer> scratch)
    {
        source = meshRenderer.SceneObject;
        seeThroughMeshes.Add(new SeeThroughMesh(meshRenderer));
        source.GetComponentsInChildren(scratch);
        foreach (var r in scratch) seeThroughMeshes.Add(new SeeThroughMesh(r));
        scratch.Clear();
    }

    /// <summary>The object of the renderer it was made from.</summary>
    public SceneObject Source => source;

    /// <summary>The renderers' records, in order.</summary>
    public IReadOnlyList<SeeThroughMesh> Meshes => seeThroughMeshes;

    /// <summary>Swaps every renderer's shader.</summary>
    public void SwapShader(string shader)
    {
        foreach (var m in seeThroughMeshes) m.SwapShader(shader);
    }

    /// <summary>Sets every renderer's colour alpha.</summary>
    public void FadeMode(float alpha)
    {
        foreach (var m in seeThroughMeshes) m.FadeMode(alpha);
    }

    /// <summary>Gives every renderer its shaders back.</summary>
    public void ResetShader()
    {
        foreach (var m in seeThroughMeshes) m.ResetShader();
    }
}
