/*
 * Covers stored flags, level data for marker components and the alpha helpers. Make puts the
 * component form and the asset form of a flag behind one Flag of delegates, so the same cases run
 * on both against a host's preferences. A flag is kept as an int under its key, reads true only
 * for 1, and raises OnTrue or OnFalse when checked, not when written. Other tests load flags from
 * JSON files in a temporary folder, and the last two check that alpha is clamped to the range 0 to
 * 1.
 */
using Events;
using Game;
using Host;
using ItemGroup;
using Tests.Preferences;

namespace Tests.Toolkit;

/// <summary>Stored flags in both forms, the level data of the marker components, and the alpha helpers.</summary>
public sealed class StoredFlagAndUtilityTests
{
    public enum FlagKind { Component, Asset }

    /// <summary>Either form of the flag behind one face, counting the events its check raises.</summary>
    sealed class Flag
    {
        /// <summary>
        /// Get, Set and Check forward to the wrapped flag, so each call reaches the real component
        /// or asset and nothing is cached here.
        /// </summary>
        public required Func<bool> Get;
        public required Action<bool> Set;
        public required Action Check;
        public int Trues;
        public int Falses;
    }

    /// <summary>
    /// The key is set before anything is read, and both forms end up using the preferences of the
    /// given host. Each call creates a new flag, so a second Make with the same key sees only what
    /// was stored.
    /// </summary>
    static Flag Make(FlagKind kind, GameHost host, string key)
    {
        Flag flag;
        SceneEvent onTrue, onFalse;
        if (kind == FlagKind.Component)
        {
            var c = host.CreateObject("flag").AddComponent<StoredBool>();
            c.key = key;
            flag = new Flag { Get = () => c.Value, Set = v => c.Value = v, Check = c.Check };
            (onTrue, onFalse) = (c.OnTrue, c.OnFalse);
        }
        else
        {
            // An asset sits on no scene object, so OnLoaded has to hand it the host. Without that
            // step reading or writing Value throws.
            var a = new StoredBoolAsset { key = key };
            ((IDataAsset)a).OnLoaded(host);
            flag = new Flag { Get = () => a.Value, Set = v => a.Value = v, Check = a.Check };
            (onTrue, onFalse) = (a.OnTrue, a.OnFalse);
        }
        onTrue.AddListener(() => flag.Trues++);
        onFalse.AddListener(() => flag.Falses++);
        return flag;
    }

    /// <summary>
    /// The stored value is typed as object so that one table can hold "never written", ints and a
    /// string. Each of the six rows runs for both kinds, which gives twelve cases.
    /// </summary>
    public static TheoryData<FlagKind, object?, bool> StoredValues()
    {
        var data = new TheoryData<FlagKind, object?, bool>();
        foreach (var kind in Enum.GetValues<FlagKind>())
        {
            data.Add(kind, null, false); // never written
            data.Add(kind, 0, false);
            data.Add(kind, 1, true);
            data.Add(kind, 2, false); // written by something else
            data.Add(kind, -1, false);
            data.Add(kind, "1", false); // a string is not the stored int
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void OnlyTheStoredIntOneReadsTrueAndCheckRaisesExactlyOneEvent(FlagKind kind, object? stored, bool expected)
    {
        var host = new HostRig().Host;
        // The value's type picks the setter, and null matches neither line, which leaves the key
        // unwritten.
        if (stored is int i) host.Preferences.SetInt("DoorOpen", i);
        if (stored is string s) host.Preferences.SetString("DoorOpen", s);
        var flag = Make(kind, host, "DoorOpen");

        Assert.Equal(expected, flag.Get());
        flag.Check();
        // Compares both counters at once: a true flag must give (1, 0) and any other (0, 1), so
        // raising both events or neither fails.
        Assert.Equal((expected ? 1 : 0, expected ? 0 : 1), (flag.Trues, flag.Falses));
        // Reading and checking never write.
        Assert.Equal(stored != null, host.Preferences.HasKey("DoorOpen"));
    }

    [Theory]
    [InlineData(FlagKind.Component)]
    [InlineData(FlagKind.Asset)]
    public void WritesOneOrZeroAtOnceAndTrueSurvivesReopeningTheStore(FlagKind kind)
    {
        using var store = new StoreUnderTest(StoreKind.Sqlite);
        var flag = Make(kind, new HostRig(store.Store).Host, "DoorOpen");

        flag.Set(false);
        // The fallback of -1 tells a stored 0 from a missing key, which a fallback of 0 would
        // hide.
        Assert.Equal(0, store.Store.GetInt("DoorOpen", -1));
        flag.Set(true);
        Assert.Equal(1, store.Store.GetInt("DoorOpen", -1));
        // Neither write raised an event, as listeners hear of a flag only through Check.
        Assert.Equal(0, flag.Trues + flag.Falses);

        // A restart: the database is closed and read back by a fresh host.
        var after = Make(kind, new HostRig(store.Reopen()).Host, "DoorOpen");
        // The fresh host shares nothing with the first except the database, so the true read here
        // was saved without any explicit save call.
        Assert.True(after.Get());
        after.Check();
        Assert.Equal(1, after.Trues);
    }

    [Fact]
    public void AFlagAssetGetsThePreferencesOfTheHostThatLoadsIt()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("data"));
        File.WriteAllText(folder.File("data", "door.json"), """{ "type": "StoredBoolAsset", "fields": { "key": "DoorOpen" } }""");
        var loader = new LevelLoader(new ContentStore(folder.Path), GameTypes.CreateRegistry());
        var host = new HostRig().Host;
        host.Preferences.SetInt("DoorOpen", 1);
        var errors = new List<LevelError>();

        var asset = Assert.IsType<StoredBoolAsset>(loader.LoadDataAsset(host, "data/door.json", typeof(StoredBoolAsset), errors));

        Assert.Empty(errors);
        Assert.Equal("DoorOpen", asset.key);
        // The asset must hold the host's own store and not a copy, so that the write below can be
        // read back through the host.
        Assert.Same(host.Preferences, asset.Preferences);
        Assert.True(asset.Value);
        asset.Value = false;
        Assert.Equal(0, host.Preferences.GetInt("DoorOpen", -1));
    }

    [Fact]
    public void AFlagAssetWithoutAStoreRefusesInsteadOfLosingTheFlag()
    {
        var asset = new StoredBoolAsset { key = "DoorOpen" };

        // An asset that no host has loaded has nowhere to keep its value, so reading and writing
        // both throw instead of returning false or dropping the write.
        Assert.Throws<InvalidOperationException>(() => asset.Value);
        Assert.Throws<InvalidOperationException>(() => asset.Value = true);
        // A store given to the constructor is enough without a host, and a key that was never
        // written then reads false.
        Assert.False(new StoredBoolAsset(new MemoryPreferences()) { key = "DoorOpen" }.Value);
    }

    [Fact]
    public void LevelDataSetsTheFlagGroupItemAndMarkFieldsAndBindsTheFlagEvents()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("scenes"));
        Directory.CreateDirectory(folder.File("icons"));
        // An empty file will do for the icon, since only its path is compared later.
        File.WriteAllBytes(folder.File("icons", "star.png"), []);
        File.WriteAllText(folder.File("scenes", "flags.json"), """
            { "objects": [
              { "id": "door", "name": "Door" },
              { "id": "flag", "name": "Flag", "components": [
                { "type": "StoredBool", "fields": {
                  "key": "DoorOpen",
                  "OnTrue": [ { "target": "door", "call": "SetActive", "arg": true } ],
                  "OnFalse": [ { "target": "door", "call": "SetActive", "arg": false } ] } } ] },
              { "id": "item", "name": "Item", "components": [
                { "type": "Group" },
                { "type": "GroupItem", "fields": { "selected": true } },
                { "type": "MarkObject", "fields": { "icon": { "asset": "icons/star.png" }, "color": "#FF000080" } } ] }
            ] }
            """);
        var loader = new LevelLoader(new ContentStore(folder.Path), GameTypes.CreateRegistry());
        var errors = new List<LevelError>();
        // Loading only reads the file into a plan and collects errors. The objects come into being
        // in Build, for the host given there.
        var plan = loader.LoadScene("scenes/flags.json", errors);
        Assert.Empty(errors);
        var host = new HostRig().Host;
        var roots = plan!.Build(host);
        var door = roots.Single(o => o.Name == "Door");
        var flag = roots.Single(o => o.Name == "Flag").GetComponent<StoredBool>()!;
        var item = roots.Single(o => o.Name == "Item");

        flag.Check();
        // The flag was never written, so Check raises OnFalse, whose binding calls SetActive with
        // false on the door. After true is stored, the same call goes through OnTrue and switches
        // the door on again.
        Assert.False(door.ActiveSelf);
        flag.Value = true;
        flag.Check();
        Assert.True(door.ActiveSelf);

        Assert.True(item.GetComponent<GroupItem>()!.Selected);
        var mark = item.GetComponent<MarkObject>()!;
        Assert.Equal("icons/star.png", mark.icon?.Path);
        // The colour text is read as red, green, blue, alpha: FF gives 1, and the last pair, 80,
        // is 128 in decimal, so alpha is 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), mark.color);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void SetAlphaImageClampsAndKeepsTheColour(float a, float expected)
    {
        var image = new HostRig(rethrow: false).Host.CreateObject("image").AddComponent<UiImage>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 0.5f);

        Utilites.SetAlphaImage(image, a);

        // Only alpha changes: the 0.5 set above is replaced by the clamped argument, so 1.7 gives
        // 1 and -0.2 gives 0, while red, green and blue stay.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, expected), image.color);
    }

    [Theory]
    [InlineData("_Color", 0.4f, 0.4f)]
    [InlineData("_Color", -1f, 0f)]
    [InlineData("_Tint", 1.5f, 1f)]
    public void SetAlphaMaterialWritesTheMainColourWithTheClampedAlphaToTheKey(string key, float a, float expected)
    {
        var material = new Material();
        material.SetColor("_Color", new Color(0.1f, 0.2f, 0.3f, 0.9f));
        // Differs from "_Color" in every channel, so the result shows which of the two the helper
        // read from.
        material.SetColor("_Tint", new Color(0.7f, 0.7f, 0.7f, 0.2f));

        Utilites.SetAlphaMaterial(material, a, key);

        // Red, green and blue come from "_Color" even when another key is written: for "_Tint"
        // with 1.5 the result is (0.1, 0.2, 0.3, 1), and the old tint of 0.7 is gone.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, expected), material.GetColor(key));
        // Writing to another key must leave the main colour with its alpha of 0.9. When the key is
        // "_Color" itself that alpha has just been replaced, so the check is skipped.
        if (key != "_Color") Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.9f), material.GetColor("_Color"));
    }
}
