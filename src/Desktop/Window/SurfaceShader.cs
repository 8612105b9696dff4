/*
 * Wraps one GPU program for drawing surfaces and feeds it light and per-object values. Load
 * compiles the sources and checks where the vertex attributes landed, then the private constructor
 * looks up the uniform locations once. For each frame call Begin first, then SetLighting, then
 * SetObject before each draw, and End last, since uniforms go to whichever program is bound. The
 * same calls serve the lit and unlit programs, because a uniform the program lacks is skipped.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>One compiled surface program and the places of its uniforms.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    /// <summary>
    /// Must equal the length of the two point-light arrays in the lit vertex source; change them
    /// together.
    /// </summary>
    public const int MaxPointLights = 8;

    readonly Shader shader;
    readonly int mvp, model, normal, color, twoSided, useAlpha, emission;
    readonly int viewPos, sunDirection, sunColor, skyColor, groundColor, pointCount, pointPositionRange, pointColor;

    /// <summary>
    /// A name the program doesn't use gives location -1. The unlit program, for one, has only mvp,
    /// colDiffuse and useAlpha here.
    /// </summary>
    SurfaceShader(Shader shader)
    {
        this.shader = shader;
        mvp = Rl.GetShaderLocation(shader, "mvp");
        model = Rl.GetShaderLocation(shader, "matModel");
        normal = Rl.GetShaderLocation(shader, "matNormal");
        color = Rl.GetShaderLocation(shader, "colDiffuse");
        twoSided = Rl.GetShaderLocation(shader, "twoSided");
        useAlpha = Rl.GetShaderLocation(shader, "useAlpha");
        emission = Rl.GetShaderLocation(shader, "emission");
        viewPos = Rl.GetShaderLocation(shader, "viewPos");
        sunDirection = Rl.GetShaderLocation(shader, "sunDirection");
        sunColor = Rl.GetShaderLocation(shader, "sunColor");
        skyColor = Rl.GetShaderLocation(shader, "skyColor");
        groundColor = Rl.GetShaderLocation(shader, "groundColor");
        pointCount = Rl.GetShaderLocation(shader, "pointCount");
        pointPositionRange = Rl.GetShaderLocation(shader, "pointPositionRange");
        pointColor = Rl.GetShaderLocation(shader, "pointColor");
    }

    /// <summary>Compiles a program; null, with the reason, when the graphics driver refuses it.</summary>
    public static SurfaceShader? Load(string vertex, string fragment, out string? problem)
    {
        var shader = Rl.LoadShaderFromMemory(vertex, fragment);
        // A program that fails to build comes back as the default one, which has none of our uniforms.
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            problem = "the graphics driver did not compile the GLSL 330 surface shaders";
            return null;
        }
        var position = Rl.GetShaderLocationAttrib(shader, "vertexPosition");
        var normals = Rl.GetShaderLocationAttrib(shader, "vertexNormal");
        var colors = Rl.GetShaderLocationAttrib(shader, "vertexColor");
        // Mesh data is bound by fixed location, so a moved attribute would read the wrong stream.
        // Position is required, while normals and colours may be -1: the unlit source declares no
        // normal.
        if (position != GpuMesh.PositionLocation || (normals != -1 && normals != GpuMesh.NormalLocation) || (colors != -1 && colors != GpuMesh.ColorLocation))
        {
            Rl.UnloadShader(shader);
            problem = $"the surface shader's attributes sit at {position}, {normals}, {colors} instead of the fixed places";
            return null;
        }
        problem = null;
        return new SurfaceShader(shader);
    }

    public void Begin() => Rlgl.EnableShader(shader.Id);

    /// <summary>
    /// Static because it unbinds whatever program is current.
    /// </summary>
    public static void End() => Rlgl.DisableShader();

    /// <summary>Per-frame light, set once after <see cref="Begin"/>.</summary>
    public void SetLighting(in SceneLighting light, Vec3 eye)
    {
        SetVec3(viewPos, eye);
        SetVec3(sunDirection, light.SunDirection);
        SetVec3(sunColor, light.SunColor);
        SetVec3(skyColor, light.SkyColor);
        SetVec3(groundColor, light.GroundColor);
        // The lit build without POINT_LIGHTS and the unlit program have no pointCount, so they
        // stop here.
        if (pointCount < 0) return;
        var count = light.PointCount;
        Rlgl.SetUniform(pointCount, &count, (int)ShaderUniformDataType.Int, 1);
        // With a count of 0 the shader's loop doesn't run, so values left in the arrays from an
        // earlier frame are not read.
        if (count == 0) return;
        // The upload reads count elements straight from the pinned array without a bounds check,
        // so PointCount must not exceed either array's length or MaxPointLights.
        fixed (Vector4* positions = light.PointPositionRange)
            Rlgl.SetUniform(pointPositionRange, positions, (int)ShaderUniformDataType.Vec4, count);
        fixed (Vec3* colors = light.PointColor)
            Rlgl.SetUniform(pointColor, colors, (int)ShaderUniformDataType.Vec3, count);
    }

    /// <summary>Per-draw values; the matrices are row-vector ones (a point times the matrix).</summary>
    public void SetObject(in Matrix4x4 modelMatrix, in Matrix4x4 viewProjection, Host.Color tint, Host.Color glow, bool bothSides, bool alpha)
    {
        // The graphics layer's matrices are the transposes of ours.
        Rlgl.SetUniformMatrix(mvp, Matrix4x4.Transpose(modelMatrix * viewProjection));
        if (model >= 0) Rlgl.SetUniformMatrix(model, Matrix4x4.Transpose(modelMatrix));
        if (normal >= 0)
        {
            // Normals go by the inverse transpose of the model matrix, which transposed once more for the upload is the inverse.
            Matrix4x4.Invert(modelMatrix, out var inverse);
            // A model stretched to twice its size along x halves the x of its normals, which keeps
            // them square to the face; the shader then scales them back to length 1.
            Rlgl.SetUniformMatrix(normal, inverse);
        }
        var c = new Vector4(tint.R, tint.G, tint.B, tint.A);
        Rlgl.SetUniform(color, &c, (int)ShaderUniformDataType.Vec4, 1);
        if (twoSided >= 0)
        {
            var t = bothSides ? 1 : 0;
            Rlgl.SetUniform(twoSided, &t, (int)ShaderUniformDataType.Int, 1);
        }
        // At 0 the shader's mix gives alpha 1 whatever the tint holds; at 1 the tint's alpha times
        // the vertex alpha comes through.
        if (useAlpha >= 0)
        {
            var a = alpha ? 1f : 0f;
            Rlgl.SetUniform(useAlpha, &a, (int)ShaderUniformDataType.Float, 1);
        }
        SetVec3(emission, new Vec3(glow.R, glow.G, glow.B));
    }

    /// <summary>
    /// The value is a by-value parameter on the stack, so its address can be passed without
    /// pinning.
    /// </summary>
    void SetVec3(int location, Vec3 value)
    {
        if (location < 0) return;
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Dispose() => Rl.UnloadShader(shader);
}
