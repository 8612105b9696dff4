/*
 * Tests the row of key slots on the screen against the keys in a level. Keys are placed and
 * coloured first, then the widget is made, and the first frames let it show one slot for each key.
 * The player, who starts away from the keys, is then teleported onto them one at a time. Slots,
 * keys and the navigation marker are checked together, since one pickup changes all three.
 */
using Host;
using UI;
using UI.Navigation;
using World.Objects;

namespace Tests.Mechanisms;

public sealed class KeySlotTests
{
    readonly Workshop shop = new(new Vec3(0, 0, -4));

    UIKeyInfo Slots(string name = "key slots")
    {
        var hud = shop.Host.CreateObject(name);
        hud.AddComponent<Canvas>();
        var row = hud.AddComponent<UiRect>();
        return hud.AddComponent(new UIKeyInfo { parentTransformIcons = row, iconTemplate = shop.Arena.Template("templates/key-slot.json") }) as UIKeyInfo ?? throw new InvalidOperationException();
    }

    KeyPickUpObject Key(float x, Color color)
    {
        var key = shop.Place<KeyPickUpObject>("templates/key.json", new Vec3(x, 0, 0));
        // Set before the first frame runs; the slot must later take on this colour.
        key.color = color;
        return key;
    }

    // The fill is the slot's child picture.
    static Color FillColor(FormIcon slot) => slot.SceneObject.Node.GetChild(0).SceneObject.GetComponent<UiImage>()!.color;

    [Fact]
    public void Each_key_picked_up_fills_the_next_slot_in_its_colour_leaves_the_level_and_moves_the_marker_on()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var keys = new[] { Key(-3, red), Key(0, blue), Key(3, new Color(0, 1, 0)) };
        var nav = shop.Host.CreateObject("navigation").AddComponent<NavigationMarkSystem>();
        // The indicators are listed in pickup order, so after two keys the index must be 2, the
        // entry of the third.
        nav.offScreenIndicators.AddRange(keys.Select(k => k.offScreenIndicator!));
        var slots = Slots();
        shop.Run(0.1f);
        var used = slots.AllIcons.Where(i => i.SceneObject.ActiveSelf).ToList();
        Assert.Equal(3, used.Count);
        Assert.All(used, i => Assert.False(i.IsFill));

        // The third key stays where it is, so the test also sees a slot that is still empty. The
        // keys lie 3 apart, so each jump reaches just one.
        foreach (var key in keys.Take(2))
        {
            shop.Teleport(key.Node.Position);
            shop.Run(0.2f);
        }
        Assert.True(keys[0].IsRemoved && keys[1].IsRemoved);
        Assert.Equal(new[] { true, true, false }, used.Select(i => i.IsFill));
        Assert.Equal(red, FillColor(used[0]));
        Assert.Equal(blue, FillColor(used[1]));
        Assert.Equal(2, nav.NowIndexWayPoint);
        Assert.Equal(2, slots.FilledCount);
    }

    [Fact]
    public void A_level_without_keys_shows_no_slots_and_a_second_widget_removes_itself()
    {
        var slots = Slots();
        var second = Slots("more key slots");
        shop.Run(0.1f);
        Assert.Same(slots, UIKeyInfo.Instance);
        // The widget made first stays the Instance, and the later one removes itself within the
        // first frames.
        Assert.True(second.IsRemoved);
        Assert.DoesNotContain(slots.AllIcons, i => i.SceneObject.ActiveSelf);
    }
}
