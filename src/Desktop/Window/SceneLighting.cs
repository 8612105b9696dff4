using System.Numerics;
using Host;

namespace Desktop.Window;

/// <summary>The light of one frame: the sun, the ambient of sky and ground, and the point lights nearest the camera.</summary>
internal sealed class SceneLighting
{
    // Without a directional light the scene is lit from high up, over the left shoulder of a camera facing +Z.
    static readonly Vec3 DefaultSunDirection = Vec3.Normalize(Vec3.Transform(Vec3.UnitZ, Angles.FromEuler(new Vec3(55, 35, 0))));
    static readonly Vec3 DefaultSunColor = new(0.76f, 0.73f, 0.67f);

    readonly (Light light, float distance)[] candidates = new (Light, float)[64];

    public Vec3 SunDirection { get; private set; } = DefaultSunDirection;
    public Vec3 SunColor { get; private set; } = DefaultSunColor;
    public Vec3 SkyColor { get; } = new(0.56f, 0.59f, 0.65f);
    public Vec3 GroundColor { get; } = new(0.30f, 0.28f, 0.26f);
    public int PointCount { get; private set; }
    public Vector4[] PointPositionRange { get; } = new Vector4[SurfaceShader.MaxPointLights];
    public Vec3[] PointColor { get; } = new Vec3[SurfaceShader.MaxPointLights];

    public void Gather(RenderModel model, Vec3 eye)
    {
        var sun = model.Sun;
        if (sun != null)
        {
            SunDirection = Vec3.Normalize(sun.Direction);
            SunColor = new Vec3(sun.color.R, sun.color.G, sun.color.B) * sun.intensity;
        }
        else
        {
            SunDirection = DefaultSunDirection;
            SunColor = DefaultSunColor;
        }

        var n = 0;
        foreach (var light in model.Lights)
        {
            if (light.type != LightType.Point || n == candidates.Length) continue;
            candidates[n++] = (light, Vec3.DistanceSquared(light.Node.Position, eye));
        }
        // Only the nearest few reach the shader; a selection sort of a handful is enough.
        var count = Math.Min(n, SurfaceShader.MaxPointLights);
        for (var i = 0; i < count; i++)
        {
            var best = i;
            for (var j = i + 1; j < n; j++)
                if (candidates[j].distance < candidates[best].distance) best = j;
            (candidates[i], candidates[best]) = (candidates[best], candidates[i]);
            var l = candidates[i].light;
            var p = l.Node.Position;
            PointPositionRange[i] = new Vector4(p, l.range);
            PointColor[i] = new Vec3(l.color.R, l.color.G, l.color.B) * l.intensity;
        }
        for (var i = 0; i < n; i++) candidates[i] = default;
        PointCount = count;
    }
}
