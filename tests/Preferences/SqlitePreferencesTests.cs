/*
 * Covers what only the SQLite store promises: values survive closing, writes reach the file before
 * the call returns, missing folders are created, and reads allocate nothing. Each test works on a
 * database in its own TempFolder, declared before the store so that the store is disposed first
 * and the folder can then be deleted. Most tests open a second store on the same path to see what
 * the file holds, and expect an empty log.
 */
using Host;

namespace Tests.Preferences;

public sealed class SqlitePreferencesTests
{
    [Fact]
    public void ValuesWrittenBeforeCloseAreThereAfterReopen()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.db");
        var log = new DebugLog();
        // Declared outside the using block because it is compared after the first store has
        // closed.
        IReadOnlyList<KeyValuePair<string, object>> before;
        using (var prefs = new SqlitePreferences(path, log))
        {
            Assert.True(prefs.IsPersistent);
            for (var i = 0; i < 50; i++) prefs.SetInt("level" + i, i * 3);
            prefs.SetString("Level", "Forest");
            prefs.SetInt("Money", 100);
            prefs.SetInt("Money", 350);
            prefs.SetString("level7", "replaced");
            prefs.DeleteKey("level8");
            // The 50 numbered levels plus Level and Money, less the deleted level8, leave 51
            // entries. Money holds its second value and level7 has changed from 21 to a string.
            before = prefs.Snapshot();
        }

        using var reopened = new SqlitePreferences(path, log);
        Assert.Equal(before, reopened.Snapshot());
        Assert.Equal(350, reopened.GetInt("Money"));
        Assert.Equal("replaced", reopened.GetString("level7"));
        Assert.False(reopened.HasKey("level8"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void EveryWriteIsInTheFileWhenTheCallReturns()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.db");
        var log = new DebugLog();
        using var writer = new SqlitePreferences(path, log);
        writer.SetInt("hp", 3);
        writer.SetString("Level", "Docks");
        writer.DeleteKey("hp");
        writer.SetInt("Cash", 40);

        // A second store reads the file itself while the first is still open, so only committed writes show.
        using var reader = new SqlitePreferences(path, log);
        // The deleted hp is absent, and the rest come in ordinal key order, not the order of
        // writing.
        Assert.Equal(
            [new KeyValuePair<string, object>("Cash", 40), new("Level", "Docks")],
            reader.Snapshot());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void MissingFoldersOfTheFileAreCreated()
    {
        using var folder = new TempFolder();
        var path = folder.File("data", "stealth-rescue", "preferences.db");
        var log = new DebugLog();
        using (var prefs = new SqlitePreferences(path, log))
            prefs.SetInt("Level", 2);

        Assert.True(File.Exists(path));
        using var reopened = new SqlitePreferences(path, log);
        Assert.Equal(2, reopened.GetInt("Level"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ReadsDoNotAllocate()
    {
        using var folder = new TempFolder();
        using var prefs = new SqlitePreferences(folder.File("preferences.db"), new DebugLog());
        prefs.SetInt("Money", 120);
        prefs.SetString("Level", "Forest");
        // A first round outside the measurement lets one-time costs, such as compiling the
        // methods, fall before it.
        var sum = Read(prefs, 10);

        var windows = Allocation.AssertNone(() => sum += Read(prefs, 10_000));

        // One pass of Read adds 120 for Money, 1 for the missing integer, 6 for the length of
        // "Forest", and 0 for the last two reads, which makes 127. The warm-up ran 10 passes and
        // each window 10,000.
        Assert.Equal((10 + 10_000 * windows) * 127, sum);
    }

    [Fact]
    public void WritingTheValueAKeyHoldsKeepsTheFileAsItIs()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.db");
        using var prefs = new SqlitePreferences(path, new DebugLog());
        prefs.SetInt("Skip", 1);
        prefs.SetString("Level", "Forest");
        // SQLite's write-ahead log grows as commits append to it, so an unchanged length shows
        // that the repeated writes added nothing. It is measured while the store is open, since
        // closing the last connection normally removes that file.
        var walBefore = new FileInfo(path + "-wal").Length;

        prefs.SetInt("Skip", 1);
        prefs.SetString("Level", "Forest");

        // A new FileInfo is needed, because an instance keeps the length it first read.
        Assert.Equal(walBefore, new FileInfo(path + "-wal").Length);
    }

    [Fact]
    public void ADisposedStoreRefusesUse()
    {
        using var folder = new TempFolder();
        var prefs = new SqlitePreferences(folder.File("preferences.db"), new DebugLog());
        prefs.Dispose();
        // A second Dispose must do nothing and not throw.
        prefs.Dispose();
        Assert.Throws<ObjectDisposedException>(() => prefs.SetInt("k", 1));
        Assert.Throws<ObjectDisposedException>(() => prefs.GetInt("k"));
    }

    static int Read(SqlitePreferences prefs, int times)
    {
        var sum = 0;
        for (var i = 0; i < times; i++)
        {
            sum += prefs.GetInt("Money");
            sum += prefs.GetInt("missing", 1);
            sum += prefs.GetString("Level").Length;
            sum += prefs.GetString("missing", "").Length;
            // A lost key would add 1000 per pass and so upset the expected total.
            sum += prefs.HasKey("Money") ? 0 : 1000;
        }
        return sum;
    }
}
