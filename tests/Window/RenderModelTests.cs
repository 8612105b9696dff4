/*
 * Tests the lists of renderers, cameras and lights that the host keeps for drawing, and the main
 * camera and sun picked from them. Each test creates components, switches them by their own
 * Enabled flag or by their object's active state, and reads the lists again. Switching shows at
 * once, while removal needs a step of the host.
 */
using Host;

namespace Tests.Window;

/// <summary>What the window draws is exactly what is active and enabled, through every way of switching it.</summary>
public sealed class RenderModelTests
{
    static bool Listed(GameHost host, MeshRenderer r) => host.Rendering.MeshRenderers.IndexOf(r) >= 0;

    [Fact]
    public void Renderers_are_listed_while_active_and_enabled_and_leave_when_removed()
    {
        var host = new HostRig(rethrow: false).Host;
        var parent = host.CreateObject("parent");
        var a = host.CreateObject("a", parent.Node).AddComponent<MeshRenderer>();
        var b = host.CreateObject("b").AddComponent<MeshRenderer>();
        var c = host.CreateObject("c").AddComponent<MeshRenderer>();
        // The effect shares a parent with renderer a, so switching that parent must take both off
        // their lists.
        var effect = host.CreateObject("spark", parent.Node).AddComponent<ParticleEffect>();
        var line = host.CreateObject("line").AddComponent<LineRenderer>();
        var sprite = host.CreateObject("sprite").AddComponent<SpriteRenderer>();
        Assert.Equal(3, host.Rendering.MeshRenderers.Length);
        Assert.Equal((1, 1, 1), (host.Rendering.ParticleEffects.Length, host.Rendering.LineRenderers.Length, host.Rendering.SpriteRenderers.Length));

        parent.SetActive(false);
        Assert.False(Listed(host, a));
        Assert.Equal(0, host.Rendering.ParticleEffects.Length);
        // With a hidden through its parent and b by its own flag, only c is left.
        b.Enabled = false;
        Assert.Equal(new[] { c }, host.Rendering.MeshRenderers.ToArray());

        parent.SetActive(true);
        b.Enabled = true;
        Assert.True(Listed(host, a) && Listed(host, b) && Listed(host, c));
        Assert.Equal(1, host.Rendering.ParticleEffects.Length);

        host.Remove(a.SceneObject);
        // This removes only the component, whereas the line above removes a whole object; both
        // must end with the renderer off its list.
        host.Remove(line);
        Assert.True(Listed(host, a), "removal takes effect at the end of the frame");
        host.Step(1f / 60f);
        // Sorted by name, because switching a and b off and on may have changed their places in
        // the list.
        Assert.Equal(new[] { b, c }, host.Rendering.MeshRenderers.ToArray().OrderBy(r => r.SceneObject.Name));
        Assert.Equal(0, host.Rendering.LineRenderers.Length);

        host.Remove(sprite.SceneObject);
        // Here b is switched off in the same frame as a removal, and the step must leave both
        // changes in force.
        b.Enabled = false;
        host.Step(1f / 60f);
        Assert.Equal(new[] { c }, host.Rendering.MeshRenderers.ToArray());
        Assert.Equal(0, host.Rendering.SpriteRenderers.Length);
    }

    [Fact]
    public void The_main_camera_is_the_first_tagged_one_else_the_first_and_the_ui_uses_it()
    {
        var host = new HostRig(rethrow: false).Host;
        Assert.Null(host.Rendering.MainCamera);
        var first = host.CreateObject("first").AddComponent<Camera>();
        var tagged = host.CreateObject("tagged");
        // The tagged object is created second, so being chosen shows that the tag outweighs the
        // order.
        tagged.Tag = "MainCamera";
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, host.Rendering.MainCamera);
        Assert.Same(main, host.Ui.Camera);

        // With the tagged camera inactive the choice falls back to the untagged one, and the UI's
        // camera must change with it.
        tagged.SetActive(false);
        Assert.Same(first, host.Rendering.MainCamera);
        Assert.Same(first, host.Ui.Camera);

        first.Enabled = false;
        Assert.Null(host.Rendering.MainCamera);
        Assert.Null(host.Ui.Camera);

        tagged.SetActive(true);
        first.Enabled = true;
        Assert.Same(main, host.Rendering.MainCamera);
        // The tagged camera was switched back on first, so it now leads the list: the order is
        // that of enabling, not of creation.
        Assert.Equal(new[] { main, first }, host.Rendering.Cameras.ToArray());
    }

    [Fact]
    public void The_sun_is_the_first_enabled_directional_light()
    {
        var host = new HostRig(rethrow: false).Host;
        // The lamp keeps its default type, which is not directional, so there is no sun yet.
        var lamp = host.CreateObject("lamp").AddComponent<Light>();
        Assert.Null(host.Rendering.Sun);
        var sun = host.CreateObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        var moon = host.CreateObject("moon").AddComponent<Light>();
        moon.type = LightType.Directional;
        // Switching the sun off and on moves it to the end of the list, which leaves the moon as
        // the first directional light.
        sun.Enabled = false;
        sun.Enabled = true;

        Assert.Same(moon, host.Rendering.Sun);
        Assert.Equal(new[] { lamp, moon, sun }, host.Rendering.Lights.ToArray());
    }
}
