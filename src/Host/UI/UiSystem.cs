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
    readonly GameHost host;
    readonly UiLayout layout;
    readonly UiPointer pointer;
    readonly UiHitTest hitTest;
    readonly UiDrawList drawList;

    /// <summary>Creates the UI of a host; the host runs it in its input stage, after the devices, and it presses buttons for input scripts' clicks.</summary>
    public UiSystem(GameHost host)
    {
        this.host = host;
        layout = new UiLayout(host, this);
        pointer = new UiPointer(host, this);
        hitTest = new UiHitTest(layout);
        drawList = new UiDrawList(layout);
        host.Input.Clicker = this;
    }

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get => pointer.DragThreshold; set => pointer.DragThreshold = value; }

    /// <summary>The main camera, for canvases that face it and for world canvases on the screen; none until a camera sets itself here.</summary>
    public IUiCamera? Camera { get; set; }

    /// <summary>The enabled canvases, in no particular order.</summary>
    public IReadOnlyList<Canvas> Canvases => layout.Canvases;

    /// <summary>The pointer in screen pixels from the lower left, as of the last input stage.</summary>
    public Vec2 PointerPosition => pointer.Position;

    /// <summary>Whether the pointer was down at the last input stage.</summary>
    public bool PointerDown => pointer.Down;

    /// <summary>The topmost UI element under the pointer at the last input stage, or none.</summary>
    public Component? PointerTarget => pointer.Target;

    /// <summary>Whether the pointer was over UI at the last input stage.</summary>
    public bool IsPointerOverUi => PointerTarget != null;

    /// <summary>The button under the pointer, if any.</summary>
    public UiButton? HoveredButton => pointer.HoveredButton;

    /// <summary>The button the pointer went down on and is still held for, if any.</summary>
    public UiButton? PressedButton => pointer.PressedButton;

    /// <summary>The drag area being dragged, if any.</summary>
    public UiDragArea? DragArea => pointer.DragArea;

    /// <summary>
    /// Tells the UI where the pointer is, in window pixels from the top left, and whether it is
    /// down. The next input stage acts on it; a press and release between two frames still clicks.
    /// </summary>
    public void SetPointer(Vec2 windowPixelsTopLeft, bool down) => pointer.Set(windowPixelsTopLeft, down);

    /// <summary>A window point (pixels from the top left) in screen pixels from the lower left.</summary>
    public Vec2 WindowToScreen(Vec2 window) => new(window.X, host.Screen.Height - window.Y);

    /// <inheritdoc />
    public void Step(GameHost host, FrameStage stage, float deltaTime) => pointer.Step();

    /// <summary>The topmost raycast target at a point in screen pixels (an image with raycastTarget, a button or a drag area), or none.</summary>
    public Component? HitTest(Vec2 screenPoint) => hitTest.TopmostAt(screenPoint);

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
        if (UiHitTest.FindUp<UiButton>(HitTest(centre)) != button) return false;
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
    public void BuildDrawList(List<UiDrawItem> items) => drawList.Build(items);

    /// <summary>
    /// The rect of a UI node in screen pixels from the lower left (for a node without a rect,
    /// the nearest rect above it), after bringing its layout up to date. False when it is not
    /// under a canvas, or on a world canvas with no camera or partly behind it.
    /// </summary>
    public bool ScreenRectOf(SceneNode node, out Vec2 min, out Vec2 max) => layout.ScreenRectOf(node, out min, out max);

    internal void Register(Canvas canvas) => layout.Register(canvas);

    internal void Unregister(Canvas canvas) => layout.Unregister(canvas);

    internal void Fire(UiButton button) => host.Errors.Run(button, "onClick", button, static b => b.onClick.Invoke());
}
