/*
 * Puts unusable files where SqlitePreferences expects its database and checks that the store
 * recovers, or falls back to memory when no file can be made. MakeDamagedFile builds a bad file
 * for a Damage value, partly by writing a good one through the store and then spoiling its bytes.
 * The tests then open the store, check its single log line and the moved copy, and often open it a
 * second time to see that the replacement file works. Stores and connections are closed before the
 * raw bytes are read, so the file on disk is complete.
 */
using Host;
using Microsoft.Data.Sqlite;

namespace Tests.Preferences;

/// <summary>A preferences file the game cannot use is kept aside, logged once, and the game goes on on defaults.</summary>
public sealed class DamagedPreferencesTests
{
    /// <summary>
    /// Each value needs its own case in MakeDamagedFile. AllDamage picks up a new value by itself,
    /// and without a case no file is made and the test fails on reading it.
    /// </summary>
    public enum Damage
    {
        RandomBytes,
        TextFile,
        HeaderThenGarbage,
        CutInHalf,
        CutMidPage,
        BrokenFreePageList,
        ForeignDatabase,
        OtherTableLayout,
        UnknownFormatVersion,
    }

    public static TheoryData<Damage> AllDamage() => new(Enum.GetValues<Damage>());

    [Theory]
    [MemberData(nameof(AllDamage))]
    public void DamagedFileIsMovedAsideAndTheStoreStartsOnDefaults(Damage damage)
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.db");
        MakeDamagedFile(path, damage);
        // Taken before the store opens the file, to prove later that the moved copy is the same
        // byte for byte.
        var original = File.ReadAllBytes(path);
        var moved = path + ".damaged-1";

        var log = new DebugLog();
        using (var prefs = new SqlitePreferences(path, log))
        {
            AssertOneDamageLine(log, path, moved);
            Assert.Equal(moved, prefs.MovedDamagedFile);
            Assert.Equal(original, File.ReadAllBytes(moved));
            Assert.True(prefs.IsPersistent);
            // Nothing is salvaged, even where the damaged file still had readable rows: the new
            // store starts empty.
            Assert.Empty(prefs.Snapshot());
            Assert.Equal(0, prefs.GetInt("Level"));
            prefs.SetInt("Level", 3);
            prefs.SetString("Name", "Rook");
        }

        // A log of its own, so that an empty one shows the second open found nothing to report.
        var laterLog = new DebugLog();
        using var reopened = new SqlitePreferences(path, laterLog);
        Assert.Empty(laterLog.Lines);
        Assert.Null(reopened.MovedDamagedFile);
        Assert.Equal(3, reopened.GetInt("Level"));
        Assert.Equal("Rook", reopened.GetString("Name"));
        Assert.Equal(original, File.ReadAllBytes(moved));
    }

    [Fact]
    public void EarlierDamagedFilesAreKeptAndTheNextFreeNumberIsUsed()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.db");
        File.WriteAllText(path + ".damaged-1", "first");
        // Number 2 has only a journal, yet it counts as taken. A database moved to that name would
        // be paired by SQLite with this stray -wal file, so the next free number is 3.
        File.WriteAllText(path + ".damaged-2-wal", "a journal left from the second");
        File.WriteAllText(path, "third damaged file");

        var log = new DebugLog();
        using var prefs = new SqlitePreferences(path, log);

        var moved = path + ".damaged-3";
        AssertOneDamageLine(log, path, moved);
        Assert.Equal("third damaged file", File.ReadAllText(moved));
        Assert.Equal("first", File.ReadAllText(path + ".damaged-1"));
        Assert.False(File.Exists(path + ".damaged-2"));
    }

    [Fact]
    public void JournalFilesOfADamagedFileMoveWithIt()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.db");
        MakeDamagedFile(path, Damage.RandomBytes);
        byte[] wal = [1, 2, 3, 4, 5];
        // Left in place, these would sit beside the new database under the names SQLite uses for
        // its own journal files.
        File.WriteAllBytes(path + "-wal", wal);
        File.WriteAllBytes(path + "-shm", [9, 9, 9]);

        var log = new DebugLog();
        using (var prefs = new SqlitePreferences(path, log))
        {
            prefs.SetInt("Level", 1);
            AssertOneDamageLine(log, path, path + ".damaged-1");
        }

        Assert.Equal(wal, File.ReadAllBytes(path + ".damaged-1-wal"));
        Assert.True(File.Exists(path + ".damaged-1-shm"));
        using var reopened = new SqlitePreferences(path, log);
        Assert.Equal(1, reopened.GetInt("Level"));
        // The same log served both opens, so a single line means that the second one added
        // nothing.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void WhenNoDatabaseCanBeMadeTheStoreKeepsValuesInMemory()
    {
        using var folder = new TempFolder();
        // A file where the data folder should be: nothing can be created below it.
        var blocker = folder.File("data");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "preferences.db");

        var log = new DebugLog();
        using var prefs = new SqlitePreferences(path, log);

        var error = Assert.Single(log.Errors());
        Assert.Single(log.Lines);
        Assert.Contains(path, error);
        Assert.Contains("in memory", error);
        Assert.False(prefs.IsPersistent);
        prefs.SetInt("Money", 20);
        prefs.SetString("Level", "Docks");
        prefs.DeleteKey("Level");
        Assert.Equal(20, prefs.GetInt("Money"));
        Assert.False(prefs.HasKey("Level"));
        // The failure is reported at open only; the later sets and the delete work in memory
        // without logging again.
        Assert.Single(log.Lines);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsLeftAloneAndTheStoreKeepsValuesInMemory()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.db");
        // A folder cannot be opened as a database, but it is not a damaged file either, so it must
        // not be renamed.
        Directory.CreateDirectory(path);

        var log = new DebugLog();
        using var prefs = new SqlitePreferences(path, log);

        Assert.Contains("in memory", Assert.Single(log.Errors()));
        Assert.False(prefs.IsPersistent);
        Assert.Null(prefs.MovedDamagedFile);
        Assert.True(Directory.Exists(path));
        prefs.SetInt("Money", 5);
        Assert.Equal(5, prefs.GetInt("Money"));
    }

    static void AssertOneDamageLine(DebugLog log, string path, string moved)
    {
        // Exactly one line of any level is allowed, so a stray warning or information line fails
        // the test too.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"'{path}' was damaged", line.Text);
        Assert.Contains($"moved it to '{moved}'", line.Text);
        Assert.Contains("defaults", line.Text);
    }

    static void MakeDamagedFile(string path, Damage damage)
    {
        switch (damage)
        {
            case Damage.RandomBytes:
                File.WriteAllBytes(path, RandomBytes(4096));
                break;
            case Damage.TextFile:
                File.WriteAllText(path, "Level=3\nMoney=250\n");
                break;
            case Damage.HeaderThenGarbage:
                // The first 16 bytes are a valid SQLite signature, with the zero byte written out
                // because it is part of it. A check of the signature alone would accept this file.
                File.WriteAllBytes(path, [.. "SQLite format 3\0"u8, .. RandomBytes(8192)]);
                break;
            case Damage.CutInHalf:
            case Damage.CutMidPage:
                WriteGoodFile(path);
                var bytes = File.ReadAllBytes(path);
                // A file of 16384 bytes is cut to 8192 or 8193. The extra byte makes the length
                // odd, so that cut can never fall on a page boundary.
                var keep = bytes.Length / 2 + (damage == Damage.CutMidPage ? 1 : 0);
                File.WriteAllBytes(path, bytes[..keep]);
                break;
            case Damage.BrokenFreePageList:
                BreakFreePageList(path);
                break;
            case Damage.ForeignDatabase:
                // A sound database with no damage in it, but with another program's table in place
                // of the preferences.
                RunSql(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case Damage.OtherTableLayout:
                // Here the header ids are set and the table name is preferences, leaving its
                // columns to be checked.
                RunSql(path, "PRAGMA application_id = 1397911654; PRAGMA user_version = 1; CREATE TABLE preferences (key TEXT PRIMARY KEY, value);");
                break;
            case Damage.UnknownFormatVersion:
                WriteGoodFile(path);
                // The rows stay intact; only the version number is changed.
                RunSql(path, "PRAGMA user_version = 99;");
                break;
        }
    }

    static void WriteGoodFile(string path)
    {
        using var prefs = new SqlitePreferences(path, new DebugLog());
        // The values alone come to 12,000 characters, enough to spread over several pages, which
        // the cuts and the free page list depend on.
        for (var i = 0; i < 300; i++) prefs.SetString("key" + i, new string('v', 40));
        Assert.True(prefs.IsPersistent);
    }

    /// <summary>
    /// Garbage in the list of free pages: every value still reads, but the next write that
    /// needs a page would fail, so the store must notice at open.
    /// </summary>
    static void BreakFreePageList(string path)
    {
        WriteGoodFile(path);
        // Deleting 290 of the 300 keys empties whole pages, which SQLite puts on its free list.
        // The ten keys left stay readable.
        using (var prefs = new SqlitePreferences(path, new DebugLog()))
            for (var i = 0; i < 290; i++) prefs.DeleteKey("key" + i);
        var bytes = File.ReadAllBytes(path);
        // SQLite stores header numbers with the high byte first: 16 and 0 at offset 16 give 16 *
        // 256 = 4096.
        var pageSize = bytes[16] << 8 | bytes[17];
        var firstFreeTrunk = bytes[32] << 24 | bytes[33] << 16 | bytes[34] << 8 | bytes[35];
        // Zero would mean that there are no free pages, and the position worked out below would be
        // negative.
        Assert.NotEqual(0, firstFreeTrunk);
        // Pages are numbered from 1, so page 3 of 4096 bytes starts at 8192. Only this one page is
        // overwritten.
        RandomBytes(pageSize).CopyTo(bytes, (firstFreeTrunk - 1) * pageSize);
        File.WriteAllBytes(path, bytes);
    }

    static void RunSql(string path, string sql)
    {
        // Opening creates the file if it is missing. With pooling off it is closed on return, so
        // the tests can read and move it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(20_240_601).NextBytes(bytes);
        return bytes;
    }
}
