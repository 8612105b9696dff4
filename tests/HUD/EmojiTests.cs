/*
 * Checks the emoji bubbles: which record or sprite a lookup picks, when a requested picture
 * appears, and where the bubble sits on screen. Most tests build a BubbleRig, take a bubble from
 * it, step frames and read the bubble's state after each stretch. Waits are counted in frames of
 * 1/60 s, so the half second between a show and its picture is 30 frames, and checks at frames 29
 * and 30 bracket it. Random picks are checked by running a second GameRandom from the host's seed
 * beside the collection, which works as long as both have made the same number of draws. The last
 * test reads the shipped collection, the game's source text and the picture files from disk.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Host;
using Tests.Content;
using UI.Emojis;
using World.Characters;

namespace Tests.HUD;

public class EmojiTests
{
    static Sprite Picture(string name) => BubbleRig.Picture(name);

    /// <summary>
    /// The key doubles as the picture's name, so key "a" points at pictures/emoji/a.png. The tests
    /// using these records compare the record objects and draw no picture.
    /// </summary>
    static EmojiAsset Record(string key, CharacterType[] types, Situations[] situations) =>
        new() { key = key, sprite = Picture(key), characterTypes = types.ToList(), situations = situations.ToList() };

    /// <summary>
    /// Positions go through a float projection, so they are compared by distance, with a thousandth
    /// of a unit allowed, instead of exactly.
    /// </summary>
    static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-3f, $"expected {expected}, found {actual}");

    [Fact]
    public void Random_picks_draw_each_fitting_record_evenly_from_the_hosts_seeded_source()
    {
        // The seed must equal that of the replay generator below, or the two sequences part at the
        // first pick.
        var host = new HostRig(seed: 7, rethrow: false).Host;
        // A record fits when it lists both the type and the situation. Here thankfulOnly misses on
        // situation, enemy on type and empty on both; they stand between the fitting records, so
        // match indexes 0, 1, 2 differ from list positions 1, 3, 5.
        var thankfulOnly = Record("thankfulOnly", [CharacterType.Victim], [Situations.Thankful]);
        var a = Record("a", [CharacterType.Victim], [Situations.Terrified]);
        var empty = Record("empty", [], []);
        var b = Record("b", [CharacterType.Player, CharacterType.Victim], [Situations.Win, Situations.Terrified]);
        var enemy = Record("enemy", [CharacterType.Enemy], [Situations.Terrified]);
        var c = Record("c", [CharacterType.Victim], [Situations.Thankful, Situations.Terrified]);
        var collection = new EmojiAssetsCollections(host.Random) { emojies = { thankfulOnly, a, empty, b, enemy, c } };

        var fitting = new[] { a, b, c };
        Assert.Equal(fitting, collection.FindAllEmojiAssets(CharacterType.Victim, Situations.Terrified));
        Assert.Same(a, collection.GetEmojiAsset(CharacterType.Victim, Situations.Terrified));
        // Both thankfulOnly and c fit this pair; the one earlier in the list wins.
        Assert.Same(thankfulOnly, collection.GetEmojiAsset(CharacterType.Victim, Situations.Thankful));

        // One draw of the host's source per pick, over the matches in list order.
        var replay = new GameRandom(7);
        var counts = new Dictionary<EmojiAsset, int>();
        for (var i = 0; i < 3000; i++)
        {
            var pick = collection.FindAndGetRandomEmojiAsset(CharacterType.Victim, Situations.Terrified)!;
            // The lookups above must not have drawn from the host's source: one extra draw there
            // would shift the picks against the replay.
            Assert.Same(fitting[replay.Range(0, 3)], pick);
            counts[pick] = counts.GetValueOrDefault(pick) + 1;
        }
        Assert.Equal(3, counts.Count);
        // 3000 picks over three records average 1000 each. The band of 100 either way is nearly
        // four standard deviations (about 26), and the fixed seed makes the counts repeat from run
        // to run.
        Assert.All(counts.Values, n => Assert.InRange(n, 900, 1100));
    }

    [Theory]
    [InlineData(CharacterType.Enemy, Situations.Dead)]
    [InlineData(CharacterType.Player, Situations.Terrified)]
    [InlineData(CharacterType.Other, Situations.Threatening)]
    [InlineData(CharacterType.None, Situations.None)]
    public void A_pair_nothing_fits_finds_none_rather_than_an_empty_list(CharacterType type, Situations situation)
    {
        // Each asked pair fails differently: Enemy with Dead finds its type in one record and its
        // situation in another, and None with None must not match the record whose lists are
        // empty, so empty lists are no wildcard.
        var collection = new EmojiAssetsCollections(new GameRandom(1))
        {
            emojies =
            {
                Record("empty", [], []),
                Record("enemy", [CharacterType.Enemy], [Situations.Threatening]),
                Record("player", [CharacterType.Player], [Situations.Dead, Situations.Win]),
            },
        };
        Assert.Null(collection.FindAllEmojiAssets(type, situation));
        Assert.Null(collection.GetEmojiAsset(type, situation));
        Assert.Null(collection.FindAndGetRandomEmojiAsset(type, situation));
    }

    [Fact]
    public void A_picture_comes_half_a_second_after_the_bubble_hid_and_the_bubble_pops_in_and_out()
    {
        var rig = new BubbleRig();
        // The rig has already run one frame, so the bubble has started; it begins hidden, shrunk
        // to scale zero.
        var bubble = rig.Bubble();
        var image = bubble.emojiImage!;
        var node = bubble.Node;
        Assert.False(bubble.IsShowing);
        Assert.Equal(0f, node.LocalScale.X);
        bubble.Hide(true); // nothing to cancel yet

        var angry = Picture("angry");
        bubble.Show(angry);
        rig.Frames(29);
        Assert.False(bubble.IsShowing);
        Assert.Null(image.sprite);
        rig.Frames(1);
        Assert.True(bubble.IsShowing);
        Assert.Same(angry, image.sprite);
        rig.Frames(24);
        // 24 frames (0.4 s) after appearing the bubble is about full size. The upper bound above 1
        // leaves room for the pop to overshoot.
        Assert.InRange(node.LocalScale.X, 0.99f, 1.07f);
        // Showing by picture sets no key; only a show by key records one.
        Assert.Null(bubble.ShowingKeyEmoji);

        // The next picture: the bubble shrinks away with the old one still in it, then comes back with the new one.
        var scared = Picture("scared");
        bubble.Show(scared);
        // The hide happens inside the Show call, before any frame runs, whereas the sprite is
        // swapped when the wait ends.
        Assert.False(bubble.IsShowing);
        rig.Frames(15);
        // 15 frames are 0.25 s, half the wait: the bubble has fully shrunk and must still hold the
        // old picture, so that the swap is never seen.
        Assert.Equal(0f, node.LocalScale.X, 3);
        Assert.Same(angry, image.sprite);
        rig.Frames(15);
        Assert.True(bubble.IsShowing);
        Assert.Same(scared, image.sprite);
    }

    [Fact]
    public void A_second_show_during_the_wait_starts_over_and_the_first_picture_never_appears()
    {
        var rig = new BubbleRig();
        var bubble = rig.Bubble();
        var image = bubble.emojiImage!;
        bubble.Show(Picture("angry"));
        rig.Frames(12);
        var second = Picture("alert");
        // The first show would be due 18 frames from here (30 - 12). The loop checks each frame up
        // to the 29th, so a surviving first wait would be caught as it fires.
        bubble.Show(second);
        for (var i = 0; i < 29; i++)
        {
            rig.Frames(1);
            Assert.False(bubble.IsShowing);
            Assert.Null(image.sprite);
        }
        rig.Frames(1);
        Assert.True(bubble.IsShowing);
        Assert.Same(second, image.sprite);
        // Runs well past both waits, to catch a late change back to the first picture.
        rig.Frames(60);
        Assert.Same(second, image.sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_during_the_wait_stops_the_picture_only_when_asked_to_cancel(bool cancelShowing)
    {
        var rig = new BubbleRig();
        var bubble = rig.Bubble();
        var old = Picture("happy");
        bubble.Show(old);
        // 40 frames outlast the first wait, so the old picture is up before the next one is
        // requested.
        rig.Frames(40);
        Assert.True(bubble.IsShowing);

        var next = Picture("crying");
        bubble.Show(next);
        // The frames add up to the full wait: 10 before the hide, 19 after it and 1 more make 30.
        // Hiding therefore must not restart or lengthen a wait it leaves alone.
        rig.Frames(10);
        bubble.Hide(cancelShowing);
        Assert.False(bubble.IsShowing);
        rig.Frames(19);
        Assert.False(bubble.IsShowing);
        rig.Frames(1); // 0.5 s after the show
        var shown = !cancelShowing;
        Assert.Equal(shown, bubble.IsShowing);
        // Cancelling leaves the old sprite in the hidden image; it is not cleared to null.
        Assert.Same(shown ? next : old, bubble.emojiImage!.sprite);
        rig.Frames(60);
        Assert.Equal(shown, bubble.IsShowing);
    }

    [Fact]
    public void With_time_stopped_a_requested_picture_waits_until_time_runs_again()
    {
        var rig = new BubbleRig();
        var bubble = rig.Bubble();
        var picture = Picture("thankful");
        rig.Host.Time.TimeScale = 0;
        bubble.Show(picture);
        // 120 frames would be two seconds, four times the wait, if time were running.
        rig.Frames(120);
        Assert.False(bubble.IsShowing);
        Assert.Null(bubble.emojiImage!.sprite);

        rig.Host.Time.TimeScale = 1;
        // The full 30 frames are still needed after the restart, which shows that the stopped
        // frames counted for nothing.
        rig.Frames(29);
        Assert.False(bubble.IsShowing);
        rig.Frames(1);
        Assert.True(bubble.IsShowing);
        Assert.Same(picture, bubble.emojiImage.sprite);
    }

    [Fact]
    public void Show_by_key_finds_the_first_exact_key_and_keeps_the_key_even_when_there_is_no_picture()
    {
        var rig = new BubbleRig();
        var terrified = Picture("scared");
        var lowerCase = Picture("worried");
        // Two entries differ by case alone and the first key is repeated with another picture, so
        // both the exact comparison and the first-match rule show in the results.
        rig.Manager.emojiSprites =
        [
            new EmojiSprite { spriteKey = "IsTerrified", sprite = terrified },
            new EmojiSprite { spriteKey = "isterrified", sprite = lowerCase },
            new EmojiSprite { spriteKey = "IsTerrified", sprite = Picture("crying") },
        ];
        Assert.Same(terrified, rig.Manager.GetSprite("IsTerrified"));
        Assert.Same(lowerCase, rig.Manager.GetSprite("isterrified"));
        Assert.Null(rig.Manager.GetSprite("ISTERRIFIED"));

        var bubble = rig.Bubble();
        Assert.Null(bubble.ShowingKeyEmoji);
        bubble.Show("IsTerrified");
        Assert.Equal("IsTerrified", bubble.ShowingKeyEmoji);
        rig.Frames(30);
        Assert.True(bubble.IsShowing);
        Assert.Same(terrified, bubble.emojiImage!.sprite);

        // An unknown key is recorded and nothing else happens: the bubble does not even hide.
        bubble.Show("IsThreatening");
        Assert.Equal("IsThreatening", bubble.ShowingKeyEmoji);
        Assert.True(bubble.IsShowing);
        // Longer than the 30-frame wait, so a picture change or hide scheduled by the unknown key
        // would have shown by now.
        rig.Frames(40);
        Assert.True(bubble.IsShowing);
        Assert.Same(terrified, bubble.emojiImage.sprite);

        // Shows by picture, as the characters make them, leave the key alone.
        bubble.Show(Picture("heart"));
        Assert.Equal("IsThreatening", bubble.ShowingKeyEmoji);
    }

    [Fact]
    public void The_bubble_sits_over_its_anchor_on_screen_and_is_not_drawn_while_the_anchor_is_behind_the_camera()
    {
        var rig = new BubbleRig();
        var bubble = rig.Bubble();
        var offset = bubble.offset;
        // The HUD is at its reference size, where a canvas unit is a pixel, so the offset can be
        // added to the projected point unscaled.
        Near(rig.Camera.WorldToScreen(rig.Anchor.Position) + offset, bubble.Node.Position);

        // Anchor and camera both move, so a projection kept from the earlier frame would give the
        // wrong place.
        rig.Anchor.Position = new Vec3(-3, 1, 12);
        rig.Camera.Node.Position = new Vec3(0.5f, 1, -8);
        rig.Frames(1);
        Near(rig.Camera.WorldToScreen(rig.Anchor.Position) + offset, bubble.Node.Position);

        bubble.Show(Picture("alert"));
        // Covers the 30-frame wait and the growth after it; at scale zero the bubble would have no
        // area to draw or hit.
        rig.Frames(60);
        var image = bubble.emojiImage!;
        Assert.True(rig.Draws(image));
        // Bubbles lie over the drag area of the HUD, so they must let the pointer through.
        Assert.True(bubble.GetComponent<UiRect>()!.ScreenRect(out var min, out var max));
        Assert.Null(rig.Host.Ui.HitTest((min + max) / 2));

        // The camera is at z = -8 looking along +z, so z = -20 lies behind it.
        rig.Anchor.Position = new Vec3(0, 0, -20);
        rig.Frames(1);
        Assert.False(rig.Draws(image));
        // Being out of view suppresses the drawing but not the showing state, so the bubble
        // returns below without a new Show.
        Assert.True(bubble.IsShowing);

        rig.Anchor.Position = new Vec3(0, 0, 5);
        rig.Frames(1);
        Assert.True(rig.Draws(image));
        Near(rig.Camera.WorldToScreen(rig.Anchor.Position) + offset, bubble.Node.Position);
    }

    [Fact]
    public void The_end_of_level_bubble_hangs_at_twice_the_templates_offset_and_the_template_keeps_its_own()
    {
        var rig = new BubbleRig();
        // The rig gives both kinds of bubble the same template, so they are created alternately:
        // were the doubled offset written into the template, the third bubble would get twice the
        // offset and the fourth four times.
        var ordinary = rig.Bubble();
        var complete = rig.Bubble(gameComplete: true);
        var again = rig.Bubble();
        var completeAgain = rig.Bubble(gameComplete: true);

        var offset = ordinary.offset;
        // With a zero offset, the doubled and plain values would be equal and the checks below
        // would prove nothing.
        Assert.NotEqual(Vec3.Zero, offset);
        Assert.Equal(offset * 2, complete.offset);
        Assert.Equal(offset, again.offset);
        Assert.Equal(offset * 2, completeAgain.offset);
        var projected = rig.Camera.WorldToScreen(rig.Anchor.Position);
        Near(projected + offset, ordinary.Node.Position);
        Near(projected + offset * 2, complete.Node.Position);
        Assert.Same(rig.Hud.Node, complete.Node.Parent);
        Assert.Same(rig.Anchor, complete.Point);
    }

    [Fact]
    public void Without_a_template_there_is_no_bubble_and_a_lost_anchor_or_camera_only_hides_it()
    {
        var rig = new BubbleRig();
        rig.ExpectErrors();
        // Just the end-of-level template is taken away; ordinary bubbles can still be made further
        // down.
        rig.Manager.gameCompleteOriginal = null;
        Assert.Null(rig.Manager.CreateEmoji(rig.Anchor, true));
        Assert.Single(rig.Host.Log.Errors());

        var head = rig.Host.CreateObject("head").Node;
        head.Position = new Vec3(0, 1, 4);
        var onHead = rig.Bubble(anchor: head);
        var onAnchor = rig.Bubble();
        onHead.Show(Picture("happy"));
        onAnchor.Show(Picture("angry"));
        rig.Frames(60);
        rig.Host.Remove(head.SceneObject);
        rig.Frames(2);
        Assert.False(rig.Draws(onHead.emojiImage!));
        // Losing one anchor must not disturb a bubble that follows another.
        Assert.True(rig.Draws(onAnchor.emojiImage!));

        // Without a camera nothing can be placed; the next main camera is taken up.
        rig.Host.Remove(rig.Camera.SceneObject);
        rig.Frames(2);
        Assert.False(rig.Draws(onAnchor.emojiImage!));
        var camera = rig.Host.CreateObject("camera 2").AddComponent<Camera>();
        camera.Node.Position = new Vec3(2, 0, -6);
        rig.Frames(1);
        Assert.True(rig.Draws(onAnchor.emojiImage!));
        Near(camera.WorldToScreen(rig.Anchor.Position) + onAnchor.offset, onAnchor.Node.Position);
        // Still the single error from the missing template: losing the anchor and the camera
        // logged none.
        Assert.Single(rig.Host.Log.Errors());
    }

    [Fact]
    public void The_first_game_assets_of_a_level_stays_and_the_last_emoji_manager_takes_over()
    {
        var rig = new BubbleRig();
        var first = rig.Host.CreateObject("assets").AddComponent<GameAssets>();
        var second = rig.Host.CreateObject("assets again").AddComponent<GameAssets>();
        rig.Frames(1);
        Assert.Same(first, GameAssets.Instance);
        // The latecomer's whole scene object is removed, not just its component.
        Assert.True(second.SceneObject.IsRemoved);

        // The level that held it went away: the next level's takes over.
        rig.Host.Remove(first.SceneObject);
        rig.Frames(1);
        Assert.Null(GameAssets.Instance);
        var next = rig.Host.CreateObject("next level's assets").AddComponent<GameAssets>();
        // No frame runs in between: the instance is set as soon as the component is added.
        Assert.Same(next, GameAssets.Instance);

        var bubble = rig.Bubble();
        var picture = Picture("heart");
        var newer = new EmojiManager { emojiSprites = [new EmojiSprite { spriteKey = "IsThankful", sprite = picture }] };
        rig.Host.CreateObject("another hud").AddComponent(newer);
        // The opposite rule to GameAssets: a newer manager replaces the current one even though
        // the older still exists.
        Assert.Same(newer, EmojiManager.Instance);

        // The older manager's bubble keeps following and now finds its pictures with the newer manager.
        bubble.Show("IsThankful");
        rig.Anchor.Position = new Vec3(2, -1, 3);
        rig.Frames(30);
        Assert.Same(picture, bubble.emojiImage!.sprite);
        Near(rig.Camera.WorldToScreen(rig.Anchor.Position) + bubble.offset, bubble.Node.Position);
    }

    [Fact]
    public void Every_pair_the_characters_ask_for_has_pictures_in_the_shipped_collection()
    {
        var rig = new BubbleRig(seed: 11);
        var errors = new List<LevelError>();
        // The cast gives null when loading fails or yields another type; the assertion below then
        // prints the loader's errors.
        var collection = rig.Scenes.Loader.LoadDataAsset(rig.Host, "data/emojis.json", typeof(EmojiAssetsCollections), errors) as EmojiAssetsCollections;
        Assert.True(collection != null, string.Join("\n", errors));

        // The pairs the characters are known to ask for, and any other pair written out in a lookup in the game's code.
        var pairs = new HashSet<(CharacterType, Situations)>
        {
            (CharacterType.Player, Situations.Dead), (CharacterType.Player, Situations.Win),
            (CharacterType.Enemy, Situations.Threatening),
            (CharacterType.Victim, Situations.Terrified), (CharacterType.Victim, Situations.Thankful), (CharacterType.Victim, Situations.Win),
        };
        // Matches only calls with both enum values written out, such as
        // GetEmojiAsset(CharacterType.Player, Situations.Win). A lookup that passes variables is
        // missed, which is why the known pairs are listed by hand; add new ones there.
        var lookup = new Regex(@"(?:FindAndGetRandomEmojiAsset|GetEmojiAsset|FindAllEmojiAssets)\(\s*CharacterType\.(\w+)\s*,\s*Situations\.(\w+)\s*\)");
        var game = Path.Combine(RepositoryPaths.Root, "src", "Game");
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in lookup.Matches(File.ReadAllText(file)))
                pairs.Add((Enum.Parse<CharacterType>(m.Groups[1].Value), Enum.Parse<Situations>(m.Groups[2].Value)));
        Assert.DoesNotContain(pairs, p => collection!.FindAllEmojiAssets(p.Item1, p.Item2) == null);
        Assert.All(collection!.Emojies, e => Assert.NotNull(e.Sprite));

        // Loaded from content, it draws with the host's seeded source.
        var replay = new GameRandom(11);
        // Listing the matches makes no draw, so the replay is still in step when the picks begin.
        var terrified = collection.FindAllEmojiAssets(CharacterType.Victim, Situations.Terrified)!;
        // With a single match every draw would give index 0 and the comparison would say nothing
        // about the seed.
        Assert.True(terrified.Count > 1);
        for (var i = 0; i < 20; i++)
            Assert.Same(terrified[replay.Range(0, terrified.Count)], collection.FindAndGetRandomEmojiAsset(CharacterType.Victim, Situations.Terrified));

        // The pictures are small RGBA images, as the HUD draws them.
        var folder = Path.Combine(RepositoryPaths.ShippedContent, "pictures", "emoji");
        foreach (var png in Directory.EnumerateFiles(folder, "*.png"))
        {
            // 26 bytes reach through the colour type in a PNG's header chunk: 8 of signature, 8 of
            // chunk length and name, then width at 16, height at 20, bit depth at 24 and colour
            // type at 25. A shorter file makes AsSpan throw.
            var head = File.ReadAllBytes(png).AsSpan(0, 26);
            Assert.True(head[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), png);
            // 64 by 64 pixels, 8 bits a channel, and colour type 6, which is RGB with alpha. PNG
            // stores its integers big-endian.
            Assert.Equal((64u, 64u, (byte)8, (byte)6), (BinaryPrimitives.ReadUInt32BigEndian(head[16..]), BinaryPrimitives.ReadUInt32BigEndian(head[20..]), head[24], head[25]));
        }
    }
}
