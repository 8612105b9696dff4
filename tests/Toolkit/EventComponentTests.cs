/*
 * Exercises the event components through a headless host: each test builds a HostRig, adds a
 * component to an object, attaches listeners that write to a list, triggers it and compares the
 * list with an expected order. Where a component draws at random, the test makes a second
 * GameRandom with the rig's seed and repeats the draws, so both sides must draw equally often and
 * in the same order. Values that outlive a call go through MemoryPreferences, and handing the same
 * instance to a second rig stands for a later run. The lifecycle test alone goes through level
 * data, binding its events in JSON instead of code.
 */
using Events;
using Events.Invokers;
using Game;
using Host;
using Tests.Core;

namespace Tests.Toolkit;

/// <summary>The event components level designers wire up: lifecycle moments, chance, remembered choices, stored texts, invokers.</summary>
public sealed class EventComponentTests
{
    // Notes what bound events call on it.
    public sealed class Tally : Component
    {
        public readonly List<string> Notes = new();

        /// <summary>
        /// Called by the event bindings in the level data, with the binding's "arg" as the text, so
        /// the order of Notes is the order in which the events were raised.
        /// </summary>
        public void Note(string what) => Notes.Add(what);
    }

    [Fact]
    public void Lifecycle_events_bound_in_level_data_come_at_creation_start_every_frame_and_on_switching()
    {
        // Builds the JSON for one binding. With two dollar signs only doubled braces interpolate,
        // so the single braces stay literal JSON.
        static string Call(string what) => $$"""[ { "target": "log", "component": "Tally", "call": "Note", "arg": "{{what}}" } ]""";
        using var content = new ContentFolder()
            .Write("build.json", """{ "scenes": ["scenes/s.json"] }""")
            .Write("scenes/s.json", $$"""
                { "objects": [
                    { "id": "log", "components": [ { "type": "Tally" } ] },
                    { "id": "events", "components": [ { "type": "StandartEvents", "fields": {
                        "OnAwake": {{Call("awake")}}, "OnStart": {{Call("start")}}, "OnUpdate": {{Call("update")}},
                        "OnEnabled": {{Call("enabled")}}, "OnDisabled": {{Call("disabled")}} } } ] } ] }
                """);
        var registry = GameTypes.CreateRegistry();
        // The level data names "Tally" as a component type, and this test type has to be
        // registered before the scene is opened so that the name can be resolved.
        registry.Register(typeof(Tally));
        var errors = new List<LevelError>();
        var scenes = ContentScenes.Open(new ContentStore(content.Root), registry, errors);
        Assert.Empty(errors);
        var rig = new HostRig(scenes: scenes);
        Assert.True(rig.Host.LoadSceneNow(0));
        var notes = rig.Host.FindById("log")!.GetComponent<Tally>()!.Notes;

        rig.Frames(2);
        // Two frames give one awake, one enabled, one start and two updates, which makes five
        // notes. The later check skips exactly these five.
        Assert.Equal(new[] { "awake", "enabled", "start", "update", "update" }, notes);
        var events = rig.Host.FindById("events")!;
        events.SetActive(false);
        rig.Frame();
        events.SetActive(true);
        rig.Frame();
        // Switching off notes "disabled" and the frame that follows adds no update. Switching on
        // again notes "enabled" but neither a second "awake" nor a second "start", and one frame
        // then adds one update.
        Assert.Equal(new[] { "disabled", "enabled", "update" }, notes.Skip(5));
    }

    // Seeds whose draws the tests replay with a source of their own.
    public static TheoryData<float, int> Chances => new()
    {
        { 1f, 11 }, { 0.5f, 12 }, { 0.25f, 13 }, { 0f, 14 }, { -0.5f, 15 },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void A_random_event_succeeds_when_the_seeded_draw_is_at_most_its_chance(float chance, int seed)
    {
        var rig = new HostRig(seed: seed);
        var random = rig.Host.CreateObject("coin").AddComponent<RandomEvent>();
        // With the try at start turned off and no frame run, the only draws from the rig's source
        // are the 200 made by DoEvent, which keeps it in step with the mirror.
        random.onStart = false;
        random.chance = chance;
        var successes = 0;
        random.OnSuccess.AddListener(() => successes++);

        for (var i = 0; i < 200; i++) random.DoEvent();

        var mirror = new GameRandom(seed);
        // The comparison includes equality, so a draw of exactly the chance counts as a success.
        // That is also why a chance of 0 gets no fixed count below, while a negative chance must
        // give 0.
        var expected = Enumerable.Range(0, 200).Count(_ => mirror.Value() <= chance);
        Assert.Equal(expected, successes);
        if (chance >= 1) Assert.Equal(200, successes);
        if (chance < 0) Assert.Equal(0, successes);
        // Guards against a mirror that agrees with the component but is badly spread: for 0.5 the
        // count must lie between 60 and 140, for 0.25 between 10 and 90.
        if (chance is > 0 and < 1) Assert.InRange(successes, 200 * chance - 40, 200 * chance + 40);
    }

    [Fact]
    public void A_random_event_tries_once_at_start_unless_told_not_to()
    {
        var rig = new HostRig(seed: 3);
        var sure = rig.Host.CreateObject("sure").AddComponent<RandomEvent>();
        sure.chance = 1;
        var idle = rig.Host.CreateObject("idle").AddComponent<RandomEvent>();
        idle.chance = 1;
        idle.onStart = false;
        var raised = new List<string>();
        // Listeners can still be added here because the try at start waits for the first frame.
        // Three frames are run to show that it isn't repeated.
        sure.OnSuccess.AddListener(() => raised.Add("sure"));
        idle.OnSuccess.AddListener(() => raised.Add("idle"));
        rig.Frames(3);
        Assert.Equal(new[] { "sure" }, raised);
    }

    // A chooser of three outfits under the key "outfit", writing down what it raises.
    static (RandomPersonalOption Chooser, List<string> Raised) Outfits(HostRig rig, bool once)
    {
        // Options are added in the order red, blue, green, and the tests index their own name
        // arrays in that order. Reordering one without the other breaks the expected draws.
        var chooser = rig.Host.CreateObject("wardrobe").AddComponent<RandomPersonalOption>();
        chooser.key = "outfit";
        chooser.once = once;
        var raised = new List<string>();
        foreach (var name in new[] { "red", "blue", "green" })
        {
            var option = new PersonalOptionEvent { optionName = name };
            option.OnOptionInvoke.AddListener(() => raised.Add(name));
            chooser.options.Add(option);
        }
        return (chooser, raised);
    }

    [Fact]
    public void A_kept_option_is_drawn_once_and_raised_ever_after_also_in_a_later_run()
    {
        var prefs = new MemoryPreferences();
        var rig = new HostRig(prefs, seed: 21);
        var (chooser, raised) = Outfits(rig, once: true);
        // Repeats the chooser's first draw with a fresh source of the same seed. The upper bound
        // is exclusive, so Range(0, 3) gives an index from 0 to 2.
        var first = new[] { "red", "blue", "green" }[new GameRandom(21).Range(0, 3)];

        chooser.Invoke();
        chooser.Invoke();
        // The second call raises the stored name again. A new draw could by chance give the same
        // name, so the stored preference is checked as well.
        Assert.Equal(new[] { first, first }, raised);
        Assert.Equal(first, prefs.GetString("outfit"));

        // The other seed leaves the shared preferences as the link between the runs: the option
        // raised here has to come from the name stored under "outfit".
        var later = new HostRig(prefs, seed: 99);
        var (again, raisedLater) = Outfits(later, once: true);
        again.Invoke();
        Assert.Equal(new[] { first }, raisedLater);
    }

    [Fact]
    public void A_kept_option_that_no_longer_exists_is_drawn_anew_and_without_keeping_every_call_draws()
    {
        var prefs = new MemoryPreferences();
        // "purple" matches none of the three options, so the stored name can't be raised and a
        // draw must replace it.
        prefs.SetString("outfit", "purple");
        var rig = new HostRig(prefs, seed: 5);
        var (chooser, raised) = Outfits(rig, once: true);
        // This one mirror follows the chooser through the whole test: one draw for the first call,
        // six in the loop and one for ChooseRandomOption. An extra draw on either side shifts all
        // later expectations.
        var mirror = new GameRandom(5);
        var names = new[] { "red", "blue", "green" };

        chooser.Invoke();
        var drawn = names[mirror.Range(0, 3)];
        Assert.Equal(new[] { drawn }, raised);
        Assert.Equal(drawn, prefs.GetString("outfit"));

        chooser.once = false;
        raised.Clear();
        for (var i = 0; i < 6; i++) chooser.Invoke();
        // ToArray makes the six draws at once. Left lazy, the query would draw again at each
        // enumeration and put the mirror out of step.
        var expected = Enumerable.Range(0, 6).Select(_ => names[mirror.Range(0, 3)]).ToArray();
        Assert.Equal(expected, raised);
        // The drawn name is written even when once is off, so the preference holds the last of the
        // six.
        Assert.Equal(expected[^1], prefs.GetString("outfit"));

        Assert.Equal(names[mirror.Range(0, 3)], chooser.ChooseRandomOption(out var name)!.OptionName);
        // ChooseRandomOption also stores its draw, and its out parameter is the same name that
        // ends up under the key.
        Assert.Equal(name, prefs.GetString("outfit"));
    }

    [Fact]
    public void A_stored_string_checks_out_its_default_until_a_value_is_written_and_writing_raises_nothing()
    {
        var prefs = new MemoryPreferences();
        var rig = new HostRig(prefs);
        var stored = rig.Host.CreateObject("nick").AddComponent<StoredString>();
        stored.key = "nickname";
        stored.defaultValue = "Rookie";
        var values = new List<string>();
        stored.OnValue.AddListener(values.Add);

        stored.Check();
        stored.Value = "Shadow";
        // Still one entry after the assignment: writing Value stores the text silently, and
        // listeners hear it only at the next Check.
        Assert.Equal(new[] { "Rookie" }, values);
        stored.Check();
        Assert.Equal(new[] { "Rookie", "Shadow" }, values);
        Assert.Equal("Shadow", prefs.GetString("nickname"));
    }

    [Theory]
    [InlineData("Player", 5)]
    [InlineData("Agent", 0)]
    [InlineData("", 3)]
    public void A_nickname_is_the_main_part_and_seeded_digits(string mainPart, int digits)
    {
        var rig = new HostRig(seed: 8);
        var generator = rig.Host.CreateObject("nick").AddComponent<DefaultNicknameGenerator>();
        generator.mainPart = mainPart;
        generator.numberLength = digits;
        string? made = null;
        generator.OnGenerate.AddListener(s => made = s);

        generator.Generate();

        var mirror = new GameRandom(8);
        // One draw from 0 to 9 per digit, joined from left to right, so leading zeros are kept.
        // With 0 digits "Agent" stays as it is, and an empty main part with 3 digits gives digits
        // alone.
        var expected = mainPart + string.Concat(Enumerable.Range(0, digits).Select(_ => mirror.Range(0, 10)));
        Assert.Equal(expected, made);
    }

    [Fact]
    public void A_random_sprite_is_passed_every_time_it_is_enabled()
    {
        var rig = new HostRig(seed: 4);
        var obj = rig.Host.CreateObject("face");
        // Switched off before the component is added, so that the first enabling comes only once
        // the sprites and the listener are in place.
        obj.SetActive(false);
        var random = obj.AddComponent<RandomSprite>();
        random.sprites = new[] { new Sprite("a.png"), new Sprite("b.png"), new Sprite("c.png") };
        var passed = new List<string>();
        random.OnSprite.AddListener(s => passed.Add(s.Path));

        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);

        var mirror = new GameRandom(4);
        // Two enablings mean two draws, and the array elements are evaluated from left to right,
        // so the mirror draws in the same order. No frame is needed, as the sprite is passed
        // within SetActive.
        Assert.Equal(new[] { random.sprites[mirror.Range(0, 3)].Path, random.sprites[mirror.Range(0, 3)].Path }, passed);
    }

    [Fact]
    public void Invokers_pass_their_values_and_text_checks_go_by_exact_letters()
    {
        var rig = new HostRig();
        var obj = rig.Host.CreateObject("relay");
        var text = obj.AddComponent<StringEventInvoker>();
        text.DefaultString = "ABC";
        var texts = new List<string>();
        text.OnEvent.AddListener(texts.Add);
        text.CheckEqual("abc");
        text.CheckNotEqual("abc");
        text.CheckEqual("ABC");
        text.CheckNotEqual("ABC");
        text.InvokeEventDefault();
        text.InvokeEvent("free");
        // Of the four checks two raise: "abc" differs from "ABC" in case and passes CheckNotEqual,
        // and "ABC" passes CheckEqual. InvokeEventDefault adds the default "ABC", and InvokeEvent
        // passes "free" without comparing it.
        Assert.Equal(new[] { "abc", "ABC", "ABC", "free" }, texts);

        var number = obj.AddComponent<FloatEventInvoker>();
        var plain = obj.AddComponent<BaseEventInvoker>();
        var platform = obj.AddComponent<OnCurrentPlatform>();
        var heard = new List<string>();
        number.OnEvent.AddListener(v => heard.Add("float " + v));
        plain.OnAction.AddListener(() => heard.Add("action"));
        platform.OnAndroid.AddListener(() => heard.Add("platform"));
        platform.OnIOS.AddListener(() => heard.Add("ios"));
        platform.OnEditor.AddListener(() => heard.Add("editor"));
        platform.OnNotEditor.AddListener(() => heard.Add("not editor"));
        number.InvokeEvent(2.5f);
        plain.DoAction();
        platform.InvokePlatform();
        platform.InvokeEditor();
        // On the test host InvokePlatform raises OnAndroid and not OnIOS, and InvokeEditor raises
        // OnNotEditor and not OnEditor. All four are listened to, so a wrong branch would show up
        // as an extra entry.
        Assert.Equal(new[] { "float 2.5", "action", "platform", "not editor" }, heard);
    }
}
