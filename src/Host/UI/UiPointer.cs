/*
 * Turns pointer samples into button clicks and drag callbacks. Set, fed by UiSystem.SetPointer and
 * by ReadMouse, only records window coordinates and press or release edges; Step consumes them,
 * hit-tests once and then runs Press, Hold and Release. One press can arm both a button and a drag
 * candidate, and Hold settles it by distance: once a drag starts, the button is dropped. Step must
 * assign Position and HoveredButton before that, because Press and Release read them.
 */
namespace Host;

/// <summary>
/// The pointer over the UI: where it is, what it is over, which button it pressed, and the
/// drag it is making. Presses and releases between two frames are latched, so a quick click
/// still counts.
/// </summary>
internal sealed class UiPointer
{
    readonly GameHost host;
    readonly UiSystem ui;

    Vec2 windowPointer;
    bool windowDown;
    Vec2 lastMousePosition;
    bool lastMouseDown;
    bool pressLatched;
    bool releaseLatched;
    /// <summary>
    /// The down state as the previous Step left it, kept apart from windowDown, which Set may flip
    /// several times between two Steps.
    /// </summary>
    bool lastDown;
    UiDragArea? dragCandidate;
    Vec2 pressPosition;
    Vec2 lastDragPosition;

    public UiPointer(GameHost host, UiSystem ui)
    {
        this.host = host;
        this.ui = ui;
    }

    public float DragThreshold { get; set; } = 5f;
    public Vec2 Position { get; private set; }
    public bool Down { get; private set; }
    public Component? Target { get; private set; }
    public UiButton? HoveredButton { get; private set; }
    public UiButton? PressedButton { get; private set; }
    public UiDragArea? DragArea { get; private set; }

    public void Set(Vec2 windowPixelsTopLeft, bool down)
    {
        windowPointer = windowPixelsTopLeft;
        if (down && !windowDown) pressLatched = true;
        if (!down && windowDown) releaseLatched = true;
        windowDown = down;
    }

    public void Step()
    {
        ReadMouse();
        // Flips y: on a screen 600 pixels high, window y 100 becomes 500.
        var pos = ui.WindowToScreen(windowPointer);
        var down = windowDown;
        var pressed = pressLatched;
        var released = releaseLatched;
        pressLatched = releaseLatched = false;
        Position = pos;
        Down = down;

        var hit = ui.HitTest(pos);
        Target = hit;
        HoveredButton = UiHitTest.FindUp<UiButton>(hit);
        // Done before the replay, so a drag whose area was switched off ends at the last point
        // delivered, not at the current one.
        if (DragArea != null && !DragArea.IsActiveAndEnabled) EndDrag(lastDragPosition);

        // Presses and releases since the last frame are replayed in order, so a quick click between two frames still counts.
        var held = lastDown;
        // With lastDown false, both latches set and down false, Press and Release run in this one
        // Step; with lastDown true, both latches set and down true, it is Release, Press, Hold.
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
            Set(position, down);
            // Set finds no edge when the mouse went down and up again within the frame, so the
            // device's own flags raise the latches.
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
        dragCandidate = UiHitTest.FindUp<UiDragArea>(hit);
        pressPosition = pos;
    }

    void Hold(Vec2 pos)
    {
        if (DragArea != null)
        {
            if (pos == lastDragPosition) return;
            lastDragPosition = pos;
            Deliver(DragArea, UiDragKind.Drag, pos);
            return;
        }
        // With the threshold at 5, a press at (100, 100) held at (103, 104) has moved exactly 5
        // and starts the drag: Begin gets the press point, then Drag the current one.
        if (dragCandidate == null || !dragCandidate.IsActiveAndEnabled || Vec2.Distance(pos, pressPosition) < DragThreshold) return;
        DragArea = dragCandidate;
        dragCandidate = null;
        PressedButton = null;
        lastDragPosition = pos;
        Deliver(DragArea, UiDragKind.Begin, pressPosition);
        if (DragArea != null) Deliver(DragArea, UiDragKind.Drag, pos);
    }

    void Release()
    {
        if (DragArea != null) EndDrag(Position);
        var button = PressedButton;
        PressedButton = null;
        dragCandidate = null;
        // Clicks only when the pointer is still over the button it pressed; PressedButton is
        // already cleared when the handler runs.
        if (button != null && button == HoveredButton && button.IsActiveAndEnabled && button.interactable) ui.Fire(button);
    }

    void EndDrag(Vec2 at)
    {
        // Cleared before delivery, so receivers of the end already see no drag in progress.
        var area = DragArea;
        DragArea = null;
        if (area != null) Deliver(area, UiDragKind.End, at);
    }

    // Every enabled receiver on the area's object hears it, even when the area just went away.
    void Deliver(UiDragArea area, UiDragKind kind, Vec2 pointer)
    {
        var comps = area.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not IDragReceiver receiver || !c.Enabled || c.IsRemoved) continue;
            switch (kind)
            {
                case UiDragKind.Begin: host.Errors.Run(c, "OnBeginDrag", (receiver, pointer), static s => s.receiver.OnBeginDrag(s.pointer)); break;
                case UiDragKind.Drag: host.Errors.Run(c, "OnDrag", (receiver, pointer), static s => s.receiver.OnDrag(s.pointer)); break;
                default: host.Errors.Run(c, "OnEndDrag", (receiver, pointer), static s => s.receiver.OnEndDrag(s.pointer)); break;
            }
        }
    }
}
