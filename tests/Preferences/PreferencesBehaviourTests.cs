/*
 * Runs one set of checks against the memory store and the SQLite store, each row opening its own
 * StoreUnderTest. A test writes through Store, then usually calls Reopen, which closes and reopens
 * the SQLite store so that the reads come from its file, and simply hands back the memory store.
 * Reopen disposes the old SQLite instance, so a store reference taken earlier must not be used
 * after it. The two AssertHolds helpers expect a store holding just the one key they check.
 */
namespace Tests.Preferences;

/// <summary>The rules every preferences store keeps, checked on the memory and the SQLite store alike.</summary>
public sealed class PreferencesBehaviourTests
{
    static readonly StoreKind[] Kinds = [StoreKind.Memory, StoreKind.Sqlite];

    /// <summary>
    /// Keys that quoting, encoding or emptiness checks could trip over. The empty string is a valid
    /// key; null is the one that is refused.
    /// </summary>
    static readonly string[] Keys = ["Level", "", "two words", "ключ 🙂", "'; DROP TABLE preferences; --"];

    public static TheoryData<StoreKind, string, int> IntCases()
    {
        // Keys are paired with values by index, not crossed with them: six values over five keys,
        // so int.MinValue at index 5 wraps round to "Level". Two kinds give 12 rows.
        var data = new TheoryData<StoreKind, string, int>();
        int[] values = [0, 1, -1, 250, int.MaxValue, int.MinValue];
        foreach (var kind in Kinds)
            for (var i = 0; i < values.Length; i++)
                data.Add(kind, Keys[i % Keys.Length], values[i]);
        return data;
    }

    public static TheoryData<StoreKind, string, string> StringCases()
    {
        // Seven values wrap over the five keys, so the one with the nul character goes under
        // "Level" and the 10,000 character one under the empty key.
        var data = new TheoryData<StoreKind, string, string>();
        string[] values =
        [
            "",
            "plain",
            "ünïcödé ✓ 🙂",
            "line one\nline two\ttab",
            "quote ' double \" semicolon ; DROP TABLE preferences; --",
            "nul \0 inside",
            new string('x', 10_000),
        ];
        foreach (var kind in Kinds)
            for (var i = 0; i < values.Length; i++)
                data.Add(kind, Keys[i % Keys.Length], values[i]);
        return data;
    }

    public static TheoryData<StoreKind> AllKinds() => new(Kinds);

    [Theory]
    [MemberData(nameof(IntCases))]
    public void IntRoundTripsAndSurvivesReopen(StoreKind kind, string key, int value)
    {
        using var under = new StoreUnderTest(kind);
        under.Store.SetInt(key, value);
        AssertHoldsInt(under.Store, key, value);

        AssertHoldsInt(under.Reopen(), key, value);
        // Each SQLite open starts a new log, so this covers the reopening and the reads after it.
        Assert.Empty(under.Log.Lines);
    }

    [Theory]
    [MemberData(nameof(StringCases))]
    public void StringRoundTripsAndSurvivesReopen(StoreKind kind, string key, string value)
    {
        using var under = new StoreUnderTest(kind);
        under.Store.SetString(key, value);
        AssertHoldsString(under.Store, key, value);

        AssertHoldsString(under.Reopen(), key, value);
        Assert.Empty(under.Log.Lines);
    }

    /// <summary>
    /// A key holds one value of one type. Music goes from 1 to "on" to 0, and the AssertHolds
    /// helpers check after each reopening that the earlier type no longer answers.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllKinds))]
    public void WritingTheOtherKindReplacesTheValue(StoreKind kind)
    {
        using var under = new StoreUnderTest(kind);
        under.Store.SetInt("Music", 1);
        under.Store.SetString("Music", "on");
        AssertHoldsString(under.Reopen(), "Music", "on");

        under.Store.SetInt("Music", 0);
        AssertHoldsInt(under.Reopen(), "Music", 0);
        // One entry means the string was overwritten, not kept beside the integer under the same
        // key.
        Assert.Single(under.Store.Snapshot());
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void MissingKeysReadTheFallback(StoreKind kind)
    {
        using var under = new StoreUnderTest(kind);
        var store = under.Store;
        Assert.False(store.HasKey("Money"));
        Assert.Equal(0, store.GetInt("Money"));
        Assert.Equal(200, store.GetInt("Money", 200));
        Assert.Equal("", store.GetString("Money"));
        Assert.Equal("none", store.GetString("Money", "none"));
        // Reading with a fallback must not store that fallback.
        Assert.Empty(store.Snapshot());
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void DeletedKeysAreGoneAfterReopen(StoreKind kind)
    {
        using var under = new StoreUnderTest(kind);
        under.Store.SetInt("hp", 3);
        under.Store.SetString("name", "Ada");
        under.Store.SetInt("keep", 7);
        under.Store.DeleteKey("hp");
        under.Store.DeleteKey("name");
        // Deleting a key that was never written must pass quietly.
        under.Store.DeleteKey("never written");

        // The SQLite instance used above is disposed by this call, so the checks go through the
        // one it returns.
        var store = under.Reopen();
        Assert.False(store.HasKey("hp"));
        Assert.Equal(-1, store.GetInt("hp", -1));
        Assert.False(store.HasKey("name"));
        Assert.Equal("gone", store.GetString("name", "gone"));
        Assert.Equal([new KeyValuePair<string, object>("keep", 7)], store.Snapshot());
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void SnapshotListsEveryKeyInOrdinalOrder(StoreKind kind)
    {
        using var under = new StoreUnderTest(kind);
        under.Store.SetInt("b", 2);
        under.Store.SetString("a", "one");
        under.Store.SetInt("B", 20);
        under.Store.SetInt("10", 10);
        under.Store.SetString("9", "nine");

        // Ordinal order compares character codes: '1' is 49, '9' 57, 'B' 66, 'a' 97 and 'b' 98. So
        // "10" precedes "9", and "B" precedes "a"; a culture-aware or numeric sort would differ.
        // The writes above come in another order, so insertion order fails too.
        KeyValuePair<string, object>[] expected =
        [
            new("10", 10), new("9", "nine"), new("B", 20), new("a", "one"), new("b", 2),
        ];
        Assert.Equal(expected, under.Store.Snapshot());
        Assert.Equal(expected, under.Reopen().Snapshot());
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void NullKeysAndValuesAreRefused(StoreKind kind)
    {
        using var under = new StoreUnderTest(kind);
        Assert.Throws<ArgumentNullException>(() => under.Store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => under.Store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => under.Store.GetInt(null!));
        // A refused write must leave no entry behind.
        Assert.Empty(under.Store.Snapshot());
    }

    static void AssertHoldsInt(Host.IPreferences store, string key, int value)
    {
        Assert.True(store.HasKey(key));
        // The fallback is chosen to differ from the value: 5 normally, 6 when the value is 5. A
        // store that wrongly returned the fallback would therefore fail.
        Assert.Equal(value, store.GetInt(key, fallback: value == 5 ? 6 : 5));
        // Reading an integer as a string gives the fallback, not its digits.
        Assert.Equal("not a string", store.GetString(key, "not a string"));
        Assert.Equal([new KeyValuePair<string, object>(key, value)], store.Snapshot());
    }

    static void AssertHoldsString(Host.IPreferences store, string key, string value)
    {
        Assert.True(store.HasKey(key));
        // The fallback differs from the value here as well, so a lost string cannot pass for a
        // stored one.
        Assert.Equal(value, store.GetString(key, value == "x" ? "y" : "x"));
        Assert.Equal(-7, store.GetInt(key, -7));
        Assert.Equal([new KeyValuePair<string, object>(key, value)], store.Snapshot());
    }
}
