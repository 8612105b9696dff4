/*
 * Flattens one walk of the UI layout into a list of draw items. Build lends the caller's list to
 * the walk, and the layout calls back Visit, which appends items for enabled images and texts.
 * Items keep the order of the visits, so the walk decides what is drawn on top.
 */
namespace Host;

/// <summary>Collects the visible images and texts of the canvases, in draw order, for the renderer.</summary>
internal sealed class UiDrawList : IUiVisitor
{
    readonly UiLayout layout;
    /// <summary>
    /// Non-null only while Build runs; AddImage and AddText rely on that.
    /// </summary>
    List<UiDrawItem>? items;

    public UiDrawList(UiLayout layout) => this.layout = layout;

    public void Build(List<UiDrawItem> into)
    {
        into.Clear();
        items = into;
        // The finally lets go of the caller's list even when the walk throws.
        try { layout.Walk(this); }
        finally { items = null; }
    }

    public void Visit(SceneObject obj, in UiFrame frame, in UiSpace space)
    {
        var comps = obj.Components;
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

    void AddImage(UiImage image, in UiFrame frame, in UiSpace space)
    {
        var color = image.DrawColor;
        if (color.A <= 0) return;
        // Placed leaves Runs null, so an image sets an empty array that readers can loop over.
        items!.Add(Placed(UiDrawKind.Image, image, color, frame, space) with
        {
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

    void AddText(UiText text, in UiFrame frame, in UiSpace space)
    {
        if (text.color.A <= 0) return;
        var runs = text.Runs;
        if (runs.Count == 0) return;
        // Abs keeps the height positive under a mirrored scale: scale -1.5 at 2 pixels per unit
        // gives 3, so a size 20 run is 60 high.
        items!.Add(Placed(UiDrawKind.Text, text, text.color, frame, space) with
        {
            Runs = runs,
            TextScale = MathF.Abs(frame.Scale.Y) * space.Pixels,
            Alignment = text.alignment,
            VerticalAlignment = text.verticalAlignment,
        });
    }

    // What every item has: its kind and source, where it is drawn and its colour.
    static UiDrawItem Placed(UiDrawKind kind, Component source, Color color, in UiFrame frame, in UiSpace space)
    {
        UiLayout.Corners(frame, space, out var min, out var max);
        return new UiDrawItem { Kind = kind, Source = source, WorldSpace = space.World, Min = min, Max = max, Transform = space.ToWorld, Color = color };
    }
}
