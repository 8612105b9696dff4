using System.Numerics;

namespace Host;

/// <summary>
/// The UI of every enabled canvas: layout, pointer hit-testing, button states and clicks,
/// drags, and the draw list for the renderer. Pointer positions are screen pixels from the
/// lower left, y up, like the camera's world-to-screen projection; the window's pixels (from the
/// top left) come in through <see cref="SetPointer"/> and are turned over.
/// <para>
/// Draw order: world canvases first, then screen canvases, each group by sort order and then by
/// the order the canvases were enabled; inside a canvas, depth first in hierarchy order, so later
/// siblings and children are drawn over earlier ones. The last element hit in that order is the
/// topmost one.
/// </para>
/// </summary>
public sealed class UiSystem : IFrameSystem, IUiClicker
{
    enum Pass { Hit, Draw }

    // Where a node sits inside its canvas, in canvas units with y up.
    struct Frame
    {
        public Vec2 Origin;
        public Vec2 Scale;
        public Vec2 RectMin;
        public Vec2 RectMax;
    }

    // How a canvas's units reach the screen or the world.
    readonly struct Space
    {
        public Space(bool world, Vec2 centre, float pixels, Matrix4x4 toWorld)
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

    readonly GameHost host;
    readonly List<Canvas> canvases = new();
    long enableCount;

    Vec2 windowPointer;
    bool windowDown;
    Vec2 lastMousePosition;
    bool lastMouseDown;
    bool pressLatched;
    bool releaseLatched;
    bool lastDown;
    UiDragArea? dragCandidate;
    Vec2 pressPosition;
    Vec2 lastDragPosition;

    Pass pass;
    Vec2 hitPoint;
    Component? hitResult;
    List<UiDrawItem>? drawInto;

    /// <summary>Creates the UI of a host; the host runs it in its input stage, after the devices, and it presses buttons for input scripts' clicks.</summary>
    public UiSystem(GameHost host)
    {
        this.host = host;
        host.Input.Clicker = this;
    }

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The main camera, for canvases that face it and for world canvases on the screen; none until a camera sets itself here.</summary>
    public IUiCamera? Camera { get; set; }

    /// <summary>The enabled canvases, in no particular order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The pointer in screen pixels from the lower left, as of the last input stage.</summary>
    public Vec2 PointerPosition { get; private set; }

    /// <summary>Whether the pointer was down at the last input stage.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The topmost UI element under the pointer at the last input stage, or none.</summary>
    public Component? PointerTarget { get; private set; }

    /// <summary>Whether the pointer was over UI at the last input stage.</summary>
    public bool IsPointerOverUi => PointerTarget != null;

    /// <summary>The button under the pointer, if any.</summary>
    public UiButton? HoveredButton { get; private set; }

    /// <summary>The button the pointer went down on and is still held for, if any.</summary>
    public UiButton? PressedButton { get; private set; }

    /// <summary>The drag area being dragged, if any.</summary>
    public UiDragArea? DragArea { get; private set; }

    /// <summary>
    /// Tells the UI where the pointer is, in window pixels from the top left, and whether it is
    /// down. The next input stage acts on it; a press and release between two frames still clicks.
    /// </summary>
    public void SetPointer(Vec2 windowPixelsTopLeft, bool down)
    {
        windowPointer = windowPixelsTopLeft;
        if (down && !windowDown) pressLatched = true;
        if (!down && windowDown) releaseLatched = true;
        windowDown = down;
    }

    /// <summary>A window point (pixels from the top left) in screen pixels from the lower left.</summary>
    public Vec2 WindowToScreen(Vec2 window) => new(window.X, host.Screen.Height - window.Y);

    /// <inheritdoc />
    public void Step(GameHost host, FrameStage stage, float deltaTime)
    {
        ReadMouse();
        var pos = WindowToScreen(windowPointer);
        var down = windowDown;
        var pressed = pressLatched;
        var released = releaseLatched;
        pressLatched = releaseLatched = false;
        PointerPosition = pos;
        PointerDown = down;

        var hit = TopmostAt(pos);
        PointerTarget = hit;
        HoveredButton = FindUp<UiButton>(hit);
        if (DragArea != null && !DragArea.IsActiveAndEnabled) EndDrag(lastDragPosition);

        // Presses and releases since the last frame are replayed in order, so a quick click between two frames still counts.
        var held = lastDown;
        if (held && (released || !down)) { Release(); held = false; }
        if (!held && (pressed || down)) { Press(pos, hit); held = true; }
        if (held && !down) { Release(); held = false; }
        if (held) Hold(pos);
        lastDown = down;
    }

    // The mouse drives the pointer whenever it moves or clicks; until then a pointer given by SetPointer stands.
    void ReadMouse()
    {
        var mouse = host.Input.Mouse;
        var position = mouse.Position;
        var down = mouse.IsDown(0);
        var pressed = mouse.WasPressedThisFrame(0);
        var released = mouse.WasReleasedThisFrame(0);
        if (position != lastMousePosition || down != lastMouseDown || pressed || released)
        {
            SetPointer(position, down);
            if (pressed) pressLatched = true;
            if (released) releaseLatched = true;
        }
        lastMousePosition = position;
        lastMouseDown = down;
    }

    void Press(Vec2 pos, Component? hit)
    {
        if (DragArea != null) EndDrag(lastDragPosition);
        PressedButton = HoveredButton != null && HoveredButton.interactable ? HoveredButton : null;
        dragCandidate = FindUp<UiDragArea>(hit);
        pressPosition = pos;
    }

    void Hold(Vec2 pos)
    {
        if (DragArea != null)
        {
            if (pos == lastDragPosition) return;
            lastDragPosition = pos;
            Deliver(DragArea, 1, pos);
            return;
        }
        if (dragCandidate == null || !dragCandidate.IsActiveAndEnabled || Vec2.Distance(pos, pressPosition) < DragThreshold) return;
        DragArea = dragCandidate;
        dragCandidate = null;
        PressedButton = null;
        lastDragPosition = pos;
        Deliver(DragArea, 0, pressPosition);
        if (DragArea != null) Deliver(DragArea, 1, pos);
    }

    void Release()
    {
        if (DragArea != null) EndDrag(PointerPosition);
        var button = PressedButton;
        PressedButton = null;
        dragCandidate = null;
        if (button != null && button == HoveredButton && button.IsActiveAndEnabled && button.interactable) Fire(button);
    }

    /// <summary>The topmost raycast target at a point in screen pixels (an image with raycastTarget, a button or a drag area), or none.</summary>
    public Component? HitTest(Vec2 screenPoint) => TopmostAt(screenPoint);

    /// <summary>
    /// Clicks the button on <paramref name="obj"/> as a press and release at the centre of its
    /// rect would: false, and nothing happens, when the object has no enabled, interactable
    /// button, or the centre is off the screen or hits something that is not this button.
    /// </summary>
    public bool Click(SceneObject obj)
    {
        UiButton? button = null;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is UiButton b && b.Enabled && !b.IsRemoved) { button = b; break; }
        if (button == null || !button.IsActiveAndEnabled || !button.interactable) return false;
        if (!ScreenRectOf(obj.Node, out var min, out var max)) return false;
        var centre = (min + max) * 0.5f;
        if (centre.X < 0 || centre.Y < 0 || centre.X > host.Screen.Width || centre.Y > host.Screen.Height) return false;
        if (FindUp<UiButton>(TopmostAt(centre)) != button) return false;
        Fire(button);
        return true;
    }

    void IUiClicker.Click(SceneObject target)
    {
        if (!Click(target)) host.Log.Error($"the click on '{target.Name}' did nothing: it has no enabled, interactable button that a pointer can reach at its centre");
    }

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with the visible images and texts of every
    /// enabled canvas in draw order, laid out for the screen as it is now. Fully transparent
    /// elements and empty texts are left out. Allocates nothing once the list has grown.
    /// </summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        drawInto = items;
        pass = Pass.Draw;
        try { Walk(); }
        finally { drawInto = null; }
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

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnableOrder = enableCount++;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    Component? TopmostAt(Vec2 point)
    {
        hitPoint = point;
        hitResult = null;
        pass = Pass.Hit;
        Walk();
        var result = hitResult;
        hitResult = null;
        return result;
    }

    void Walk()
    {
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var space = PlaceCanvas(canvas, out var root);
            Visit(canvas.Node, root, space);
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

    void Visit(SceneNode node, in Frame frame, in Space space)
    {
        var obj = node.SceneObject;
        var comps = obj.Components;
        if (pass == Pass.Hit)
        {
            Component? target = null;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsRemoved || !c.Enabled) continue;
                if (c is UiButton b) b.BindTarget();
                if (target == null && (c is UiButton || c is UiDragArea || c is UiImage { raycastTarget: true })) target = c;
            }
            if (target != null && Contains(frame, space, hitPoint)) hitResult = target;
        }
        else
        {
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsRemoved || !c.Enabled) continue;
                switch (c)
                {
                    case UiButton b: b.BindTarget(); break;
                    case UiImage image: AddImage(image, frame, space); break;
                    case UiText text: AddText(text, frame, space); break;
                }
            }
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            var co = child.SceneObject;
            // A canvas below this one draws as a tree of its own.
            if (!co.ActiveSelf || co.IsRemoved || co.GetComponent<Canvas>() != null) continue;
            var childFrame = Place(child, frame);
            Visit(child, childFrame, space);
        }
    }

    void AddImage(UiImage image, in Frame frame, in Space space)
    {
        var color = image.DrawColor;
        if (color.A <= 0) return;
        Corners(frame, space, out var min, out var max);
        drawInto!.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Image,
            Source = image,
            WorldSpace = space.World,
            Min = min,
            Max = max,
            Transform = space.ToWorld,
            Color = color,
            Sprite = image.sprite,
            FillMethod = image.fillMethod,
            FillAmount = Math.Clamp(image.fillAmount, 0f, 1f),
            FillOrigin = image.fillOrigin,
            FillClockwise = image.fillClockwise,
            PreserveAspect = image.preserveAspect,
            Runs = Array.Empty<TextRun>(),
            TextScale = 1f,
        });
    }

    void AddText(UiText text, in Frame frame, in Space space)
    {
        if (text.color.A <= 0) return;
        var runs = text.Runs;
        if (runs.Count == 0) return;
        Corners(frame, space, out var min, out var max);
        drawInto!.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Text,
            Source = text,
            WorldSpace = space.World,
            Min = min,
            Max = max,
            Transform = space.ToWorld,
            Color = text.color,
            Runs = runs,
            TextScale = MathF.Abs(frame.Scale.Y) * space.Pixels,
            Alignment = text.alignment,
            VerticalAlignment = text.verticalAlignment,
        });
    }

    static void Corners(in Frame frame, in Space space, out Vec2 min, out Vec2 max)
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

    bool Contains(in Frame frame, in Space space, Vec2 point)
    {
        if (!space.World)
        {
            var min = space.ToScreen(frame.RectMin);
            var max = space.ToScreen(frame.RectMax);
            return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
        }
        if (!ProjectCorners(frame, space, out var a, out var b, out var c, out var d)) return false;
        // The projected rect is a convex quad: inside when the point is on the same side of all four edges.
        var s1 = Cross(b - a, point - a);
        var s2 = Cross(c - b, point - b);
        var s3 = Cross(d - c, point - c);
        var s4 = Cross(a - d, point - d);
        var area = Cross(b - a, c - a) + Cross(c - a, d - a);
        if (MathF.Abs(area) < 1e-6f) return false;
        return area > 0 ? s1 >= 0 && s2 >= 0 && s3 >= 0 && s4 >= 0 : s1 <= 0 && s2 <= 0 && s3 <= 0 && s4 <= 0;

        static float Cross(Vec2 u, Vec2 v) => u.X * v.Y - u.Y * v.X;
    }

    bool ProjectCorners(in Frame frame, in Space space, out Vec2 a, out Vec2 b, out Vec2 c, out Vec2 d)
    {
        a = b = c = d = default;
        var camera = Camera;
        if (camera == null) return false;
        return Project(camera, space, frame.RectMin, out a)
            && Project(camera, space, new Vec2(frame.RectMax.X, frame.RectMin.Y), out b)
            && Project(camera, space, frame.RectMax, out c)
            && Project(camera, space, new Vec2(frame.RectMin.X, frame.RectMax.Y), out d);

        static bool Project(IUiCamera camera, in Space space, Vec2 p, out Vec2 screen)
        {
            var s = camera.WorldToScreen(Vector3.Transform(new Vec3(p, 0), space.ToWorld));
            screen = new Vec2(s.X, s.Y);
            return s.Z > 0;
        }
    }

    // Walks up to the canvas and back down, laying out every rect on the way.
    bool Resolve(SceneNode node, out Frame frame, out Space space)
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

    Space PlaceCanvas(Canvas canvas, out Frame root)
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
            root = new Frame { Origin = Vec2.Zero, Scale = Vec2.One, RectMin = -half, RectMax = half };
            return new Space(false, centre, scale, Matrix4x4.Identity);
        }
        // The one place the camera turns world canvases.
        if (canvas.faceCamera && Camera != null) node.Rotation = Camera.Rotation;
        var own = canvas.GetComponent<UiRect>();
        var size = own?.size ?? canvas.referenceResolution;
        var pivot = own?.pivot ?? new Vec2(0.5f, 0.5f);
        root = new Frame { Origin = Vec2.Zero, Scale = Vec2.One, RectMin = -pivot * size, RectMax = (Vec2.One - pivot) * size };
        var toWorld = Matrix4x4.CreateScale(node.LossyScale) * Matrix4x4.CreateFromQuaternion(node.Rotation) * Matrix4x4.CreateTranslation(node.Position);
        return new Space(true, Vec2.Zero, 1f, toWorld);
    }

    static Frame Place(SceneNode node, in Frame parent)
    {
        var local = node.LocalPosition;
        var localXY = new Vec2(local.X, local.Y);
        var scale = new Vec2(node.LocalScale.X, node.LocalScale.Y);
        Frame f;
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

    static T? FindUp<T>(Component? hit) where T : Component
    {
        if (hit == null) return null;
        for (var n = hit.Node; n != null; n = n.Parent)
        {
            var comps = n.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T t && t.Enabled && !t.IsRemoved) return t;
            if (n.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    void EndDrag(Vec2 at)
    {
        var area = DragArea;
        DragArea = null;
        if (area != null) Deliver(area, 2, at);
    }

    // 0 begin, 1 drag, 2 end; every enabled receiver on the area's object hears it, even when the area just went away.
    void Deliver(UiDragArea area, int kind, Vec2 pointer)
    {
        var comps = area.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not IDragReceiver receiver || !c.Enabled || c.IsRemoved) continue;
            if (host.RethrowErrors) Send(receiver, kind, pointer);
            else
            {
                try { Send(receiver, kind, pointer); }
                catch (Exception e)
                {
                    var phase = kind == 0 ? "OnBeginDrag" : kind == 1 ? "OnDrag" : "OnEndDrag";
                    host.Log.Error($"{c}: {phase} failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }

        static void Send(IDragReceiver r, int kind, Vec2 p)
        {
            if (kind == 0) r.OnBeginDrag(p);
            else if (kind == 1) r.OnDrag(p);
            else r.OnEndDrag(p);
        }
    }

    void Fire(UiButton button) => host.Lifecycle.Guard(button, "onClick", static c => ((UiButton)c).onClick.Invoke());
}
