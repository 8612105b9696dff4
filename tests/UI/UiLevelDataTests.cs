/*
 * Checks that UI components can be built wholly from level data. The test writes a build list, a
 * scene and an image to a temporary content folder, loads the scene by index, sizes the screen and
 * runs one frame. It then finds objects by id, compares their fields and layout with the JSON, and
 * clicks the button to run the action named there.
 */
using Host;
using Tests.Core;

namespace Tests.UI;

public class UiLevelDataTests
{
    /// <summary>
    /// The hud canvas matches the height of a 640 x 360 reference, so a 720 pixel high screen gives
    /// two pixels per unit.
    /// </summary>
    const string Scene = """
    {
      "objects": [
        { "id": "hud", "components": [ { "type": "Canvas", "fields": { "referenceResolution": [640, 360], "matchWidthOrHeight": 1, "sortOrder": 2 } } ],
          "children": [
            { "id": "menu",
              "components": [ { "type": "UiRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] } } ],
              "children": [
                { "id": "close",
                  "components": [
                    { "type": "UiRect", "fields": { "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "anchoredPosition": [-10, -10], "size": [40, 40] } },
                    { "type": "UiImage", "fields": { "sprite": { "asset": "ui/close.png" }, "fillMethod": "Radial360", "fillOrigin": 2, "fillAmount": 0.5, "preserveAspect": true } },
                    { "type": "UiButton", "fields": { "hoverColor": "#FF0000", "onClick": [ { "target": "menu", "call": "SetActive", "arg": false } ] } },
                    { "type": "UiText", "fields": { "text": "<size=12>x</size>", "alignment": "Right", "verticalAlignment": "Bottom", "fontSize": 20 } }
                  ] }
              ] }
          ] },
        { "id": "sign", "position": [0, 2, 0], "scale": [0.01, 0.01, 0.01],
          "components": [ { "type": "Canvas", "fields": { "renderMode": "WorldSpace", "faceCamera": true } }, { "type": "UiDragArea" } ] }
      ]
    }
    """;

    [Fact]
    public void Canvases_rects_images_texts_and_buttons_come_from_level_data()
    {
        using var content = new ContentFolder()
            .Write("build.json", """{ "scenes": ["scenes/menu.json"] }""")
            .Write("scenes/menu.json", Scene)
            .Write("ui/close.png", "not really a png");
        var errors = new List<LevelError>();
        var host = new HostRig(scenes: content.Scenes(errors)).Host;
        // Problems found while reading the scenes land in this list, while those from loading one
        // are looked up in the host's log.
        Assert.Empty(errors);
        Assert.True(host.LoadSceneNow(0), string.Join("\n", host.Log.Errors()));
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        host.Step(1f / 60f);

        var close = host.FindById("close")!;
        Assert.True(close.GetComponent<UiRect>()!.ScreenRect(out var min, out var max));
        // The pivot is 10 units in from the top right corner, at 1260,700, and 40 units are 80
        // pixels, so the rect starts at 1180,620.
        Assert.Equal((new Vec2(1180, 620), new Vec2(1260, 700)), (min, max));
        var image = close.GetComponent<UiImage>()!;
        Assert.Equal(("ui/close.png", UiFillMethod.Radial360, 2, 0.5f, true), (image.sprite?.Path, image.fillMethod, image.fillOrigin, image.fillAmount, image.preserveAspect));
        var text = close.GetComponent<UiText>()!;
        // The size tag's 12 must win over the fontSize of 20.
        Assert.Equal((UiTextAlignment.Right, UiVerticalAlignment.Bottom, 12f), (text.alignment, text.verticalAlignment, text.Runs[0].Size));
        Assert.Equal(CanvasRenderMode.WorldSpace, host.FindById("sign")!.GetComponent<Canvas>()!.renderMode);

        // The click runs the onClick entry from the data, whose target id names the button's own
        // parent, so the menu closes itself.
        Assert.True(host.Ui.Click(close));
        Assert.False(host.FindById("menu")!.ActiveSelf);
    }
}
