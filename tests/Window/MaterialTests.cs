/*
 * Tests materials in two settings: built directly in code, and read from level data into a
 * component's fields. The second test writes a small content folder, registers its own component
 * type, opens the scenes and loads the first one into a host. The other scene is faulty on purpose
 * and is only validated, never loaded.
 */
using Host;
using Tests.Core;

namespace Tests.Window;

/// <summary>Materials: properties by name, shader swaps, and materials described in level data.</summary>
public sealed class MaterialTests
{
    /// <summary>
    /// Level data names this type and its fields, so the names here must match the "type" and
    /// "fields" entries in the JSON below.
    /// </summary>
    public sealed class Lamp : Component
    {
        public Material? onLook;
        public Material? offLook;
    }

    [Fact]
    public void Properties_are_kept_by_name_and_a_clone_is_independent()
    {
        var m = new Material("lit") { Color = new Color(1, 0, 0) };
        m.SetFloat("_Arc1", 90);
        m.SetColor("_Tint", new Color(0, 1, 0));
        m.SetColor(Material.EmissionColor, new Color(1, 1, 0));
        Assert.Equal(new Color(1, 0, 0), m.GetColor(Material.MainColor));
        Assert.Equal(new Color(1, 1, 0), m.Emission);
        Assert.Equal((true, false), (m.HasFloat("_Arc1"), m.HasFloat("_Arc2")));
        // A float never set reads as 0 and a colour never set as white, so HasFloat is what tells
        // an unset float from a stored 0.
        Assert.Equal(0f, m.GetFloat("_Arc2"));
        Assert.Equal(Color.White, m.GetColor("_Unset"));

        // The copy is changed after cloning; the original must keep its values, and the copy must
        // keep those it did not change, such as the tint.
        var copy = m.Clone();
        copy.Shader = "fade";
        copy.SetColor(Material.MainColor, new Color(0, 0, 1, 0.3f));
        copy.SetFloat("_Arc1", 10);
        Assert.Equal(("lit", new Color(1, 0, 0), 90f), (m.Shader, m.Color, m.GetFloat("_Arc1")));
        Assert.Equal(("fade", 0.3f, new Color(1, 1, 0), new Color(0, 1, 0)), (copy.Shader, copy.Color.A, copy.Emission, copy.GetColor("_Tint")));
    }

    [Fact]
    public void Level_data_describes_a_material_field_by_field_and_every_placed_copy_gets_its_own()
    {
        using var content = new ContentFolder()
            .Write("build.json", """{ "scenes": ["scenes/lamps.json", "scenes/broken.json"] }""")
            .Write("templates/lamp.json", """
                { "id": "lamp", "components": [ { "type": "Lamp", "fields": {
                    "onLook": { "shader": "unlit", "color": "#FFD45A", "emission": [1, 0.7, 0.2] },
                    "offLook": { "color": "#404040" } } } ] }
                """)
            .Write("scenes/lamps.json", """
                { "objects": [ { "id": "a", "template": "templates/lamp.json" }, { "id": "b", "template": "templates/lamp.json" } ] }
                """)
            .Write("scenes/broken.json", """
                { "objects": [ { "id": "a", "components": [ { "type": "Lamp", "fields": { "onLook": { "shadr": "unlit" } } } ] } ] }
                """);
        var registry = ContentFolder.Registry();
        registry.Register(typeof(Lamp));
        var errors = new List<LevelError>();
        var scenes = ContentScenes.Open(new ContentStore(content.Root), registry, errors);
        // The misspelt "shadr" in the second scene is not reported on opening; it comes out in
        // Validate below.
        Assert.Empty(errors);
        var host = new GameHost(scenes: scenes) { RethrowErrors = true };
        Assert.True(host.LoadSceneNow(0));

        var a = host.FindById("a")!.GetComponent<Lamp>()!;
        var b = host.FindById("b")!.GetComponent<Lamp>()!;
        // The hex pairs are bytes over 255: FF is 1, D4 is 212 / 255 and 5A is 90 / 255.
        Assert.Equal(("unlit", new Color(1, 0xD4 / 255f, 0x5A / 255f), new Color(1, 0.7f, 0.2f)), (a.onLook!.Shader, a.onLook.Color, a.onLook.Emission));
        // offLook gives only a colour, so its shader and emission show the defaults.
        Assert.Equal(("lit", Color.Black), (a.offLook!.Shader, a.offLook.Emission));
        // Both lamps come from one template; a shared material would let a change to one show on
        // the other.
        Assert.NotSame(a.onLook, b.onLook);

        var broken = scenes.Validate();
        Assert.Contains(broken, e => e.JsonPath.Contains("onLook") && e.Message.Contains("shader"));
    }
}
