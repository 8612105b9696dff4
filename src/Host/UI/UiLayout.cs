using System.Numerics;

namespace Host;

/// <summary>Where a UI node sits inside its canvas, in canvas units with y up.</summary>
internal struct UiFrame
{
    public Vec2 Origin;
    public Vec2 Scale;
    public Vec2 RectMin;
    public Vec2 RectMax;
}

/// <summary>How a canvas's units reach the screen or the world.</summary>
internal readonly struct UiSpace
{
    public UiSpace(bool world, Vec2 centre, float pixels, Matrix4x4 toWorld)
    {
        World = world;
        Centre = centre;
        Pixels = pixels;
        ToWorld = toWorld;
    }

    public readonly bool World;
    public readonly Vec2 Centre;
    public readonly float Pixels;
    public readonly Matrix4x4 ToWorld;

    public Vec2 ToScreen(Vec2 canvasPoint) => Centre + canvasPoint * Pixels;
}

/// <summary>Looks at one UI node during a walk of the canvases.</summary>
internal interface IUiVisitor
{
    void Visit(SceneObject obj, in UiFrame frame, in UiSpace space);
}

/// <summary>
/// The enabled canvases and the layout of their rects: walks them in draw order (world
/// canvases first, then by sort order and the order they were enabled; inside a canvas depth
/// first), placing each node as it goes, and finds a single node's place on the screen.
/// </summary>
internal sealed class UiLayout
{
    readonly GameHost host;
    readonly UiSystem ui;
    readonly List<Canvas> canvases = new();
    long enableCount;

    public UiLayout(GameHost host, UiSystem ui)
    {
        this.host = host;
        this.ui = ui;
    }

    public List<Canvas> Canvases => canvases;

    public void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnableOrder = enableCount++;
        canvases.Add(canvas);
    }

    public void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Visits every node of every enabled canvas in draw order.</summary>
    public void Walk(IUiVisitor visitor)
    {
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var space = PlaceCanvas(canvas, out var root);
            Visit(canvas.Node, root, space, visitor);
        }
    }

    // Insertion sort: stable, allocation free, and the list is nearly always in order already.
    void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }

        static bool Before(Canvas a, Canvas b)
        {
            var aw = a.renderMode == CanvasRenderMode.WorldSpace;
            var bw = b.renderMode == CanvasRenderMode.WorldSpace;
            if (aw != bw) return aw;
            if (a.sortOrder != b.sortOrder) return a.sortOrder < b.sortOrder;
            return a.EnableOrder < b.EnableOrder;
        }
    }

    static void Visit(SceneNode node, in UiFrame frame, in UiSpace space, IUiVisitor visitor)
    {
        visitor.Visit(node.SceneObject, frame, space);
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            var co = child.SceneObject;
            // A canvas below this one draws as a tree of its own.
            if (!co.ActiveSelf || co.IsRemoved || co.GetComponent<Canvas>() != null) continue;
            var childFrame = Place(child, frame);
            Visit(child, childFrame, space, visitor);
        }
    }

    /// <summary>
    /// The rect of a UI node in screen pixels from the lower left (for a node without a rect,
    /// the nearest rect above it), after bringing its layout up to date. False when it is not
    /// under a canvas, or on a world canvas with no camera or partly behind it.
    /// </summary>
    public bool ScreenRectOf(SceneNode node, out Vec2 min, out Vec2 max)
    {
        min = max = default;
        if (!Resolve(node, out var frame, out var space)) return false;
        if (!space.World)
        {
            min = space.ToScreen(frame.RectMin);
            max = space.ToScreen(frame.RectMax);
            return true;
        }
        if (!ProjectCorners(frame, space, out var a, out var b, out var c, out var d)) return false;
        min = Vec2.Min(Vec2.Min(a, b), Vec2.Min(c, d));
        max = Vec2.Max(Vec2.Max(a, b), Vec2.Max(c, d));
        return true;
    }

    /// <summary>A rect's corners as drawn: screen pixels on a screen canvas, canvas units on a world canvas.</summary>
    public static void Corners(in UiFrame frame, in UiSpace space, out Vec2 min, out Vec2 max)
    {
        if (space.World)
        {
            min = frame.RectMin;
            max = frame.RectMax;
        }
        else
        {
            min = space.ToScreen(frame.RectMin);
            max = space.ToScreen(frame.RectMax);
        }
    }

    /// <summary>The four corners of a world canvas rect on the screen; false with no camera or a corner behind it.</summary>
    public bool ProjectCorners(in UiFrame frame, in UiSpace space, out Vec2 a, out Vec2 b, out Vec2 c, out Vec2 d)
    {
        a = b = c = d = default;
        var camera = ui.Camera;
        if (camera == null) return false;
        return Project(camera, space, frame.RectMin, out a)
            && Project(camera, space, new Vec2(frame.RectMax.X, frame.RectMin.Y), out b)
            && Project(camera, space, frame.RectMax, out c)
            && Project(camera, space, new Vec2(frame.RectMin.X, frame.RectMax.Y), out d);

        static bool Project(IUiCamera camera, in UiSpace space, Vec2 p, out Vec2 screen)
        {
            var s = camera.WorldToScreen(Vector3.Transform(new Vec3(p, 0), space.ToWorld));
            screen = new Vec2(s.X, s.Y);
            return s.Z > 0;
        }
    }

    // Walks up to the canvas and back down, laying out every rect on the way.
    bool Resolve(SceneNode node, out UiFrame frame, out UiSpace space)
    {
        var canvas = node.SceneObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            space = PlaceCanvas(canvas, out frame);
            return true;
        }
        if (node.Parent == null || !Resolve(node.Parent, out var parentFrame, out space))
        {
            frame = default;
            space = default;
            return false;
        }
        frame = Place(node, parentFrame);
        return true;
    }

    UiSpace PlaceCanvas(Canvas canvas, out UiFrame root)
    {
        var node = canvas.Node;
        if (canvas.renderMode == CanvasRenderMode.ScreenSpace)
        {
            var width = host.Screen.Width;
            var height = host.Screen.Height;
            var scale = canvas.ScaleFactor;
            var centre = new Vec2(width * 0.5f, height * 0.5f);
            // The node is kept where a node's world position reads as screen pixels.
            node.Position = new Vec3(centre, 0);
            node.Rotation = Quat.Identity;
            var parentScale = node.Parent?.LossyScale ?? Vec3.One;
            node.LocalScale = new Vec3(
                parentScale.X == 0 ? scale : scale / parentScale.X,
                parentScale.Y == 0 ? scale : scale / parentScale.Y,
                parentScale.Z == 0 ? scale : scale / parentScale.Z);
            var half = new Vec2(width, height) / (2f * scale);
            root = new UiFrame { Origin = Vec2.Zero, Scale = Vec2.One, RectMin = -half, RectMax = half };
            return new UiSpace(false, centre, scale, Matrix4x4.Identity);
        }
        // The one place the camera turns world canvases.
        var camera = ui.Camera;
        if (canvas.faceCamera && camera != null) node.Rotation = camera.Rotation;
        var own = canvas.GetComponent<UiRect>();
        var size = own?.size ?? canvas.referenceResolution;
        var pivot = own?.pivot ?? new Vec2(0.5f, 0.5f);
        root = new UiFrame { Origin = Vec2.Zero, Scale = Vec2.One, RectMin = -pivot * size, RectMax = (Vec2.One - pivot) * size };
        var toWorld = Matrix4x4.CreateScale(node.LossyScale) * Matrix4x4.CreateFromQuaternion(node.Rotation) * Matrix4x4.CreateTranslation(node.Position);
        return new UiSpace(true, Vec2.Zero, 1f, toWorld);
    }

    static UiFrame Place(SceneNode node, in UiFrame parent)
    {
        var local = node.LocalPosition;
        var localXY = new Vec2(local.X, local.Y);
        var scale = new Vec2(node.LocalScale.X, node.LocalScale.Y);
        UiFrame f;
        var rect = node.SceneObject.GetComponent<UiRect>();
        if (rect == null)
        {
            f.Origin = parent.Origin + parent.Scale * localXY;
            f.Scale = parent.Scale * scale;
            f.RectMin = parent.RectMin;
            f.RectMax = parent.RectMax;
            return f;
        }
        var span = parent.RectMax - parent.RectMin;
        var anchorMin = parent.RectMin + span * rect.anchorMin;
        var anchorMax = parent.RectMin + span * rect.anchorMax;
        var reference = anchorMin + (anchorMax - anchorMin) * rect.pivot;
        // With a collapsed parent scale the node's place cannot be worked back, so it is left alone.
        if (parent.Scale.X != 0 && parent.Scale.Y != 0)
        {
            var offset = (reference - parent.Origin) / parent.Scale;
            var synced = rect.Sync(offset, localXY);
            if (synced != localXY)
            {
                localXY = synced;
                node.LocalPosition = new Vec3(synced, local.Z);
            }
        }
        f.Origin = parent.Origin + parent.Scale * localXY;
        f.Scale = parent.Scale * scale;
        var extent = (anchorMax - anchorMin + rect.size * parent.Scale) * scale;
        var min = f.Origin - rect.pivot * extent;
        var max = min + extent;
        f.RectMin = Vec2.Min(min, max);
        f.RectMax = Vec2.Max(min, max);
        return f;
    }
}
