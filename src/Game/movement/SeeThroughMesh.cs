using Host;

namespace Mechanics.CameraSeeThroughObject;

/// <summary>One renderer of a faded occluder, with the shader its material had before, so it can be given back.</summary>
public sealed class SeeThroughMesh
{
    readonly MeshRenderer meshRenderer;
    // The material instance the shader was taken from: one swapped in meanwhile is not ours to restore.
    readonly Material material;
    string originalShader;

    /// <summary>Records the shader of the renderer's material.</summary>
    public SeeThroughMesh(MeshRenderer meshRenderer)
    {
        this.meshRenderer = meshRenderer;
        material = meshRenderer.Material;
        originalShader = material.Shader;
    }

    /// <summary>The renderer whose material is switched.</summary>
    public MeshRenderer MeshRenderer => meshRenderer;

    /// <summary>The material whose shader was recorded.</summary>
    public Material Material => material;

    /// <summary>The shader it gets back.</summary>
    public string OriginalShader => originalShader;

    /// <summary>Gives the renderer's material the shader.</summary>
    public void SwapShader(string shader) => meshRenderer.Material.Shader = shader;

    /// <summary>Sets the material's main colour to its own colour at the alpha (clamped to 0..1).</summary>
    public void FadeMode(float alpha) => Utilites.SetAlphaMaterial(meshRenderer.Material, alpha, Material.MainColor);

    /// <summary>Gives the recorded material its recorded shader back; the colour keeps its alpha.</summary>
    public void ResetShader() => material.Shader = originalShader;

    // A material another faded object already holds shows the fade shader now; its true shader is that object's record.
    internal void TakeOriginal(string shader) => originalShader = shader;
}
