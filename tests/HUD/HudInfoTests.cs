/*
 * Drives the health row, cash label and key slots through a test host and reads back what they
 * show. The health tests build a Row, which wires body, icons and UIHealthInfo together before the
 * first host step, then compare its Pattern string and the size of its icon pool. The cash test
 * calls Init and Cash on the parts themselves, and the key tests load a level and pick keys up in
 * it. Health and cash changes are checked straight after the call, key pickups after a further
 * step.
 */
using Host;
using Mechanics.Battle;
using UI;

namespace Tests.HUD;

public class HudInfoTests
{
    // A health row on a bare host: a body, the row node with some ready-made icons, and a template for more.
    sealed class Row
    {
        public readonly GameHost Host = new() { RethrowErrors = true };
        public readonly HitBody Body;
        public readonly UIHealthInfo Info;
        public readonly SceneObject Node;

        public Row(float maxHp, int savedHp, int readyIcons)
        {
            // The same number goes to the preferences and to the body, so the two sources of
            // health agree whichever one is read.
            Host.Preferences.SetInt("hp", savedHp);
            Body = Host.CreateObject("body").AddComponent<HitBody>();
            Body.maxHP = maxHp;
            Body.hp = savedHp;
            Node = Host.CreateObject("row");
            Node.AddComponent<UiRect>();
            for (var i = 0; i < readyIcons; i++) Icon(Node.Node);
            // Body, parent and template are set before the component is attached and the host
            // stepped, so the row finds them on its first run.
            Info = new UIHealthInfo { hitBody = Body, parentTransformIcons = Node.GetComponent<UiRect>(), iconTemplate = new IconTemplate() };
            Node.AddComponent(Info);
            Host.Step(1f / 60f);
        }

        public static FormIcon Icon(SceneNode parent)
        {
            var host = parent.SceneObject.Host;
            var o = host.CreateObject("icon", parent);
            var fill = host.CreateObject("fill", o.Node).AddComponent<UiImage>();
            var icon = new FormIcon();
            // The field is not public, so reflection sets it, and does so before AddComponent so
            // that the icon already has its image when attached. Renaming fillImg makes GetField
            // return null and breaks both icon builders here.
            typeof(FormIcon).GetField("fillImg", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(icon, fill);
            o.AddComponent(icon);
            return icon;
        }

        /// <summary>
        /// Hidden icons are skipped, so five active icons with the last three filled give "..###".
        /// </summary>
        public string Pattern => string.Concat(Info.AllIcons.Where(i => i.SceneObject.ActiveSelf).Select(i => i.IsFill ? '#' : '.'));

        /// <summary>
        /// Counts hidden icons too, so it can be larger than the length of Pattern.
        /// </summary>
        public int Pooled => Info.AllIcons.Count;
    }

    sealed class IconTemplate : ITemplate
    {
        public string Name => "icon";

        /// <summary>
        /// Makes the same icon as Row.Icon but from unbuilt objects, parents the fill by hand and
        /// leaves placing the result to the caller.
        /// </summary>
        public SceneObject Build(GameHost host)
        {
            var o = host.CreateUnbuilt("made icon");
            var fill = host.CreateUnbuilt("fill");
            fill.Node.SetParent(o.Node, false);
            var image = fill.AddComponent<UiImage>();
            var icon = new FormIcon();
            typeof(FormIcon).GetField("fillImg", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(icon, image);
            o.AddComponent(icon);
            return o;
        }
    }

    /// <summary>
    /// The icon count rounds down: 4.9 gives four, and the other two of the six ready icons stay
    /// pooled but hidden. With a maximum of 5 and two ready icons, three more come from the
    /// template. A saved health of 5 over a maximum of 3 just fills all three.
    /// </summary>
    [Theory]
    [InlineData(5f, 3, 2, "..###", 5)]
    [InlineData(4.9f, 4, 6, "####", 6)]
    [InlineData(3f, 5, 3, "###", 3)]
    public void The_row_has_an_icon_per_whole_hit_point_filled_from_the_end_for_the_saved_health(float maxHp, int saved, int ready, string pattern, int pooled)
    {
        var row = new Row(maxHp, saved, ready);
        Assert.Equal(pattern, row.Pattern);
        Assert.Equal(pooled, row.Pooled);
    }

    /// <summary>
    /// Health goes from 3 to 2 and then to 2.5, which lights three icons because a started point
    /// counts as a whole one. No step lies between change and check, so the row has to react within
    /// the call.
    /// </summary>
    [Fact]
    public void Damage_and_healing_follow_on_the_icons_and_fractions_count_upwards()
    {
        var row = new Row(5f, 3, 5);
        row.Body.Damage(1);
        Assert.Equal("...##", row.Pattern);
        row.Body.Heal(0.5f);
        Assert.Equal("..###", row.Pattern);
    }

    [Fact]
    public void The_cash_label_starts_at_x0_and_shows_the_level_cash()
    {
        var host = new GameHost { RethrowErrors = true };
        var player = host.CreateObject("player");
        player.Tag = "Player";
        var body = player.AddComponent<HitBody>();
        var text = host.CreateObject("label").AddComponent<UiText>();
        // Old text is planted so that "x0" can only come from the component writing it.
        text.Text = "stale";
        var cash = new UICashInfo { text = text };
        host.CreateObject("cash").AddComponent(cash);
        host.Step(1f / 60f);
        cash.Init(body);
        Assert.Equal("x0", text.Text);
        body.Cash(25);
        Assert.Equal("x25", text.Text);
    }
}

public class KeySlotTests
{
    [Fact]
    public void A_slot_per_key_each_taken_key_fills_the_next_slot_in_its_colour_and_leaves_the_level()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Skip", 1);
        var arena = new Tests.Characters.Arena(prefs);
        var host = arena.Host;
        // Stored as the level to play, as --level would, or the canvas goes to the stored one.
        prefs.SetInt("Level", arena.Scenes.IndexOf("cash-and-keys"));
        Assert.True(host.LoadSceneNow("cash-and-keys"));
        host.Step(1f / 60f);
        var slots = UIKeyInfo.Instance!;
        string Pattern() => string.Join(",", slots.AllIcons.Where(i => i.SceneObject.ActiveSelf).Select(i => i.IsFill ? i.FillColor.ToString() : "-"));
        // The two keys of this level give two empty slots, each shown as a dash.
        Assert.Equal("-,-", Pattern());
        var marks = global::UI.Navigation.NavigationMarkSystem.Instance!;
        // Read before the pickups because the last check is on the difference: two keys taken move
        // the way point on by two.
        var markBefore = marks.NowIndexWayPoint;

        // The blue key first: it takes the first slot whatever order the keys were found in.
        var blue = host.FindById("blueKey")!.GetComponent<World.Objects.KeyPickUpObject>()!;
        var red = host.FindById("redKey")!.GetComponent<World.Objects.KeyPickUpObject>()!;
        blue.PickUp();
        red.PickUp();
        host.Step(1f / 60f);
        Assert.Equal($"{blue.Color},{red.Color}", Pattern());
        Assert.True(blue.SceneObject.IsRemoved && red.SceneObject.IsRemoved);
        Assert.Equal(markBefore + 2, marks.NowIndexWayPoint);
    }

    [Fact]
    public void A_level_without_keys_shows_no_slots()
    {
        var run = new Tests.LevelFlow.LevelRun(p => p.SetInt("Skip", 1));
        run.Step();
        // Looks at active icons only, so slots that are pooled but hidden do not fail it.
        Assert.DoesNotContain(UIKeyInfo.Instance!.AllIcons, i => i.SceneObject.ActiveSelf);
    }
}
