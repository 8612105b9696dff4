/*
 * Draws one frame's 3D scene in a single Draw call, for which Create must first have built the
 * three shader programs. Draw sets the lighting, the lit program and the screen height, which the
 * helpers below it then read, so those fields hold good only for the frame being drawn. It walks
 * the mesh renderers once: lit ones go straight to the screen, while the others wait in two
 * reusable arrays, one for opaque unlit meshes and one for see-through ones. Opaque meshes come
 * first with depth writing on, and the see-through work follows with it off. Update steps the
 * particles separately, and Draw only shows their present state.
 */
using System.Numerics;
using Host;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>
/// The 3D pass: opaque mesh renderers lit by the scene's lights, then everything see-through
/// without writing depth — "fade" and "unlit-transparent" meshes from back to front, lines,
/// sprites, particles and world canvases.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Fade is drawn with the lit program and UnlitTransparent with the unlit one; both wait in the
    /// see-through array and are drawn with the alpha flag set.
    /// </summary>
    enum Surface { Lit, Unlit, Fade, UnlitTransparent }

    /// <summary>
    /// Holds what DrawNow needs, so a waiting mesh can be drawn without going back to its renderer.
    /// The mesh belongs to the cache, not to this struct.
    /// </summary>
    struct Deferred
    {
        public GpuMesh Mesh;
        public Matrix4x4 Model;
        public Host.Color Color;
        public Host.Color Emission;
        public Surface Surface;
        public bool TwoSided;
        /// <summary>
        /// Sort key of see-through items; it stays 0 for the others, which are not sorted.
        /// </summary>
        public float Depth;
    }

    readonly MeshCache meshes;
    readonly SurfaceShader lit;
    readonly SurfaceShader litWithPointLights;
    readonly SurfaceShader unlit;
    readonly SceneLighting lighting = new();
    readonly ParticleEmitters particles = new();
    readonly TextureCache textures;
    readonly HashSet<string> unknownShaders = new(StringComparer.Ordinal);
    readonly DebugLog log;
    /// <summary>
    /// Both arrays keep their size from frame to frame, and only the slots below their counts are
    /// in use.
    /// </summary>
    Deferred[] opaqueUnlit = new Deferred[16];
    Deferred[] seeThrough = new Deferred[64];
    int opaqueUnlitCount;
    int seeThroughCount;
    // This frame's lit program: the one with the point-light loop only when a point light shines.
    SurfaceShader litNow;
    int screenHeight;

    SceneRenderer(SurfaceShader lit, SurfaceShader litWithPointLights, SurfaceShader unlit, TextureCache textures, DebugLog log)
    {
        this.lit = litNow = lit;
        this.litWithPointLights = litWithPointLights;
        this.unlit = unlit;
        this.textures = textures;
        this.log = log;
        meshes = new MeshCache(log);
    }

    /// <summary>Compiles the shaders and uploads the primitives; a driver without GLSL 330 is a failure of the run.</summary>
    public static SceneRenderer Create(TextureCache textures, DebugLog log)
    {
        // Holds the programs loaded so far, so that if the second or third fails, the earlier ones
        // are disposed before the exception goes on.
        var loaded = new List<SurfaceShader>();
        try
        {
            var lit = Load(ShaderSources.LitVertex, ShaderSources.Surface);
            var litWithPointLights = Load(ShaderSources.LitVertexWithPointLights, ShaderSources.Surface);
            var unlit = Load(ShaderSources.UnlitVertex, ShaderSources.Surface);
            return new SceneRenderer(lit, litWithPointLights, unlit, textures, log);
        }
        catch
        {
            foreach (var shader in loaded) shader.Dispose();
            throw;
        }

        SurfaceShader Load(string vertex, string fragment)
        {
            var shader = SurfaceShader.Load(vertex, fragment, out var problem) ?? throw new RunFailedException(problem!);
            loaded.Add(shader);
            return shader;
        }
    }

    /// <summary>Steps the particles by the game's frame time.</summary>
    public void Update(GameHost host) => particles.Update(host.Rendering, host.Time.DeltaTime);

    public void Draw(GameHost host, in ViewTransform view, UiPainter ui)
    {
        var model = host.Rendering;
        lighting.Gather(model, view.Position);
        // Gather has to run first, since it sets the point count this choice rests on.
        litNow = lighting.PointCount > 0 ? litWithPointLights : lit;
        screenHeight = host.Screen.Height;
        Begin3D(view);

        litNow.Begin();
        litNow.SetLighting(lighting, view.Position);
        opaqueUnlitCount = seeThroughCount = 0;
        // Lit meshes are drawn inside this loop, so the lit program must already be begun and have
        // its lighting.
        foreach (var renderer in model.MeshRenderers) DrawOrDefer(renderer, view);
        SurfaceShader.End();

        // These are drawn while depth is still written, so they hide see-through things behind
        // them.
        if (opaqueUnlitCount > 0)
        {
            unlit.Begin();
            for (var i = 0; i < opaqueUnlitCount; i++) DrawNow(unlit, opaqueUnlit[i], view);
            SurfaceShader.End();
        }

        Rlgl.DisableDepthMask();
        DrawSeeThrough(view);
        // Culling goes off only after the see-through meshes, because DrawNow turns it back on
        // after a two-sided one.
        Rlgl.DisableBackfaceCulling();
        DrawLines(model, view);
        DrawSprites(model, view);
        particles.Draw(view);
        ui.DrawWorld(host);
        // Flushes what is still batched; otherwise it would be drawn after culling and depth
        // writing are back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        Rl.EndMode3D();
        meshes.EndFrame();
        // Drops the references to this frame's meshes, so the arrays don't keep them alive.
        Array.Clear(opaqueUnlit, 0, opaqueUnlitCount);
        Array.Clear(seeThrough, 0, seeThroughCount);
    }

    static void Begin3D(in ViewTransform view)
    {
        // The stand-in camera only sets up the 3D state; the matrices are ours, which mirror the view.
        Rl.BeginMode3D(new Camera3D(Vec3.Zero, Vec3.UnitZ, Vec3.UnitY, 60f, CameraProjection.Perspective));
        // System.Numerics matrices are for row vectors and raylib's for column vectors, hence the
        // transposes. They must be set after BeginMode3D, which loads matrices of its own.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
    }

    void DrawOrDefer(MeshRenderer renderer, in ViewTransform view)
    {
        var held = renderer.HeldMesh;
        var world = ModelMatrix(renderer);
        GpuMesh? gpu;
        if (held != null)
        {
            gpu = meshes.Get(held);
            if (gpu == null) return;
        }
        else gpu = meshes.Primitive(PrimitiveCut.For(renderer.shape, world, view, screenHeight));
        // Tests a bounding sphere. Scaling its radius by the largest axis keeps an unevenly
        // stretched mesh inside it: radius 0.5 under scales 1, 3 and 2 becomes 1.5.
        if (!view.MaySee(Vec3.Transform(gpu.BoundsCentre, world), gpu.BoundsRadius * LargestScale(world))) return;

        var material = renderer.Material;
        var item = new Deferred
        {
            Mesh = gpu,
            Model = world,
            Color = material.Color,
            Emission = material.Emission,
            Surface = SurfaceOf(material.Shader),
            // Built meshes may be open fans seen from either side; the primitives are closed.
            TwoSided = held != null,
        };
        switch (item.Surface)
        {
            case Surface.Lit:
                DrawNow(litNow, item, view);
                break;
            case Surface.Unlit:
                Add(ref opaqueUnlit, ref opaqueUnlitCount, item);
                break;
            default:
                // The whole mesh sorts by the depth of its model origin, which includes the
                // renderer's offset.
                item.Depth = view.DepthOf(Vec3.Transform(Vec3.Zero, item.Model));
                Add(ref seeThrough, ref seeThroughCount, item);
                break;
        }
    }

    void DrawNow(SurfaceShader shader, in Deferred item, in ViewTransform view)
    {
        var alpha = item.Surface is Surface.Fade or Surface.UnlitTransparent;
        shader.SetObject(item.Model, view.ViewProjection, item.Color, item.Emission, item.TwoSided, alpha);
        if (item.TwoSided) Rlgl.DisableBackfaceCulling();
        item.Mesh.Draw();
        if (item.TwoSided) Rlgl.EnableBackfaceCulling();
    }

    void DrawSeeThrough(in ViewTransform view)
    {
        // With nothing waiting, no program is begun, so none may be ended either.
        if (seeThroughCount == 0) return;
        SortFarthestFirst(seeThrough, seeThroughCount);
        SurfaceShader? current = null;
        for (var i = 0; i < seeThroughCount; i++)
        {
            var shader = seeThrough[i].Surface == Surface.Fade ? litNow : unlit;
            // The program changes only where neighbours in depth order differ: fade, fade,
            // unlit-transparent, fade begins a program three times. The lighting is set again each
            // time the lit one begins.
            if (shader != current)
            {
                shader.Begin();
                if (shader == litNow) litNow.SetLighting(lighting, view.Position);
                current = shader;
            }
            DrawNow(shader, seeThrough[i], view);
        }
        SurfaceShader.End();
    }

    void DrawLines(RenderModel model, in ViewTransform view)
    {
        Immediate.Texture(0);
        foreach (var line in model.LineRenderers)
        {
            var count = line.positions.Count;
            // A segment needs two points, and this also keeps the division by count - 1 away from
            // zero.
            if (count < 2) continue;
            for (var i = 0; i + 1 < count; i++)
            {
                var a = line.WorldPosition(i);
                var b = line.WorldPosition(i + 1);
                // Half widths at both ends of the segment. With three points and widths from 0.2
                // to 0.4, the first segment runs from 0.1 to 0.15 and the second from 0.15 to 0.2,
                // so they match where they meet.
                var wa = Lerp(line.startWidth, line.endWidth, (float)i / (count - 1)) * 0.5f;
                var wb = Lerp(line.startWidth, line.endWidth, (float)(i + 1) / (count - 1)) * 0.5f;
                // The strip turns about its own length to face the camera.
                var side = Vec3.Cross(b - a, view.Position - (a + b) * 0.5f);
                // The cross product vanishes when the segment has no length or points straight at
                // the camera; there is then no side direction to normalize.
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vec3.Normalize(side);
                Immediate.Quad(a - side * wa, Vec2.Zero, b - side * wb, Vec2.UnitX, b + side * wb, Vec2.One, a + side * wa, Vec2.UnitY, line.color);
            }
        }
    }

    void DrawSprites(RenderModel model, in ViewTransform view)
    {
        foreach (var sprite in model.SpriteRenderers)
        {
            var color = sprite.DrawColor;
            if (color.A <= 0f) continue;
            var texture = sprite.sprite != null ? textures.Get(sprite.sprite) : default;
            Vec3 right, up;
            if (sprite.faceCamera)
            {
                // Takes only size and scale from the node: the camera's axes replace its rotation.
                // Both branches give half edges, measured from the centre.
                var scale = sprite.Node.LossyScale;
                right = view.Right * (sprite.size.X * 0.5f * scale.X);
                up = view.Up * (sprite.size.Y * 0.5f * scale.Y);
            }
            else
            {
                right = sprite.Node.TransformVector(new Vec3(sprite.size.X * 0.5f, 0, 0));
                up = sprite.Node.TransformVector(new Vec3(0, sprite.size.Y * 0.5f, 0));
            }
            var centre = sprite.Node.Position;
            Immediate.Texture(texture.Id);
            var material = sprite.Material;
            if (material.HasFloat("_Arc1") || material.HasFloat("_Arc2"))
                DrawArc(centre, right, up, material.GetFloat("_Arc1"), material.GetFloat("_Arc2"), color);
            else
                Immediate.Quad(centre - right + up, Vec2.Zero, centre - right - up, Vec2.UnitY, centre + right - up, Vec2.One, centre + right + up, Vec2.UnitX, color);
        }
    }

    /// <summary>
    /// A ring picture trimmed to an arc: angles run clockwise from the top, "_Arc1" degrees are
    /// cut from the start and "_Arc2" from the end, so a pair of them can split one ring.
    /// </summary>
    static void DrawArc(Vec3 centre, Vec3 right, Vec3 up, float cutStart, float cutEnd, Host.Color color)
    {
        // Cuts of 90 and 180 leave the angles from 90 to 180, the lower right quarter, drawn as 15
        // triangles of 6 degrees. Cuts that add up to 360 or more leave nothing.
        var from = Math.Clamp(cutStart, 0f, 360f);
        var to = 360f - Math.Clamp(cutEnd, 0f, 360f);
        if (to <= from) return;
        const float Step = 6f;
        var previous = SquarePoint(from);
        for (var a = from; a < to;)
        {
            // The last step is shortened to end exactly at the cut.
            var next = Math.Min(a + Step, to);
            var point = SquarePoint(next);
            // Maps square points from -1..1 to picture coordinates from 0..1 with the vertical
            // flipped: the top, (0, 1), reads the picture at (0.5, 0).
            Immediate.Triangle(centre, new Vec2(0.5f, 0.5f),
                centre + right * previous.X + up * previous.Y, new Vec2(0.5f + previous.X * 0.5f, 0.5f - previous.Y * 0.5f),
                centre + right * point.X + up * point.Y, new Vec2(0.5f + point.X * 0.5f, 0.5f - point.Y * 0.5f), color);
            previous = point;
            a = next;
        }

        // The point on the square's edge in the direction of an angle, clockwise from the top.
        static Vec2 SquarePoint(float degrees)
        {
            var r = degrees * Angles.Deg2Rad;
            var d = new Vec2(MathF.Sin(r), MathF.Cos(r));
            // Dividing by the larger part pushes the point out to the edge: 45 degrees gives the
            // corner (1, 1). That part is at least about 0.7, so it is never zero.
            return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        }
    }

    Surface SurfaceOf(string shader)
    {
        switch (shader)
        {
            case "lit": return Surface.Lit;
            case "fade": return Surface.Fade;
            case "unlit-transparent": return Surface.UnlitTransparent;
            case "unlit": return Surface.Unlit;
        }
        // Add is true only the first time a name is seen, so each unknown name is logged once.
        // Names match by exact case, so "Lit" counts as unknown.
        if (unknownShaders.Add(shader))
            log.Info($"shader '{shader}' is not one of lit, fade, unlit, unlit-transparent; it is drawn as lit");
        return Surface.Lit;
    }

    /// <summary>The renderer's shape in the world: its size and offset, then the node and every parent above it.</summary>
    static Matrix4x4 ModelMatrix(MeshRenderer renderer)
    {
        // With row vectors the leftmost matrix acts first. The offset is therefore not stretched
        // by the renderer's size but is by the nodes' scales: size 2, offset 1 and a node scale of
        // 3 put the centre 3 from the node.
        var m = Matrix4x4.CreateScale(renderer.size) * Matrix4x4.CreateTranslation(renderer.offset);
        for (var node = renderer.Node; node != null; node = node.Parent)
            m *= Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation) * Matrix4x4.CreateTranslation(node.LocalPosition);
        return m;
    }

    static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vec3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vec3(m.M21, m.M22, m.M23).LengthSquared(), new Vec3(m.M31, m.M32, m.M33).LengthSquared())));

    static void Add(ref Deferred[] array, ref int count, in Deferred item)
    {
        // The array is passed by ref because Resize puts a new one in its place. Doubling relies
        // on a starting length above zero.
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }

    // Insertion sort: the order changes little from one frame to the next, and it allocates nothing.
    static void SortFarthestFirst(Deferred[] items, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var j = i - 1;
            // The strict comparison leaves items of equal depth in the order they were added, so
            // they don't swap between frames. Depths 2, 9, 5 become 9, 2, 5 and then 9, 5, 2.
            while (j >= 0 && items[j].Depth < item.Depth)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// The texture cache and the log were handed in and are left to their owner. litNow is one of
    /// the two lit programs, so it needs no disposal of its own.
    /// </summary>
    public void Dispose()
    {
        particles.Dispose();
        meshes.Dispose();
        lit.Dispose();
        litWithPointLights.Dispose();
        unlit.Dispose();
    }
}
