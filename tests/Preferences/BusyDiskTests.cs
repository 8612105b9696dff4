/*
 * Makes a preferences file refuse writes and checks what the store keeps, logs and leaves on disk.
 * The lock tests hold a write transaction on a second connection while SqlitePreferences is used,
 * and judge it by its DebugLog, its UnsavedChanges count or a fresh store opened on the same path.
 * The folder test takes write permission away and runs the real game as a child process, reading
 * its output and its JSON report. In each test the order matters: values are stored, or the lock
 * is taken, before the refusal is checked.
 */
using Host;
using Microsoft.Data.Sqlite;

namespace Tests.Preferences;

/// <summary>
/// The file is in the way, not damaged: locked by another program, or in a folder that cannot
/// be written. Nothing is moved aside, what is stored is read, and no acknowledged change is
/// dropped without a word.
/// </summary>
public sealed class BusyDiskTests
{
    // Another program holding the write lock, as a second copy of the game in the middle of a save would.
    static SqliteConnection HoldWriteLock(string path)
    {
        // Without pooling, disposing the connection really closes it; a pooled one could keep the
        // file open after the using block ends.
        var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        other.Open();
        using var begin = other.CreateCommand();
        // IMMEDIATE takes the write lock at once, where a plain BEGIN would wait for the first
        // write. It is never committed, so disposing the returned connection rolls it back and
        // frees the file.
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
        return other;
    }

    [Fact]
    public void Writes_refused_while_the_file_is_locked_are_saved_with_the_next_change_after_it_clears()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.db");
        var log = new DebugLog();
        using (var prefs = new SqlitePreferences(path, log, busyTimeoutSeconds: 1))
        {
            // Stored before the lock is taken, so that the delete below has a row in the file to
            // remove later.
            prefs.SetInt("before", 1);
            using (HoldWriteLock(path))
            {
                prefs.SetInt("locked1", 2);
                prefs.SetString("locked2", "x");
                prefs.DeleteKey("before");
                // Two sets and one delete are waiting. A lock does not count as losing the file,
                // so the store stays persistent.
                Assert.Equal(3, prefs.UnsavedChanges);
                Assert.True(prefs.IsPersistent);
            }
            // This write succeeds and takes the three waiting changes with it, which brings the
            // count to zero.
            prefs.SetInt("after", 4);
            Assert.Equal(0, prefs.UnsavedChanges);
        }

        // One line for the refusals, although three changes were refused, and one for the
        // recovery.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("could not be saved", log.Lines[0].Text);
        Assert.Contains("keeping the changes in memory and saving them with the next change", log.Lines[0].Text);
        Assert.Equal((LogLevel.Info, $"Preferences are saved to '{path}' again."), (log.Lines[1].Level, log.Lines[1].Text));
        using var reopened = new SqlitePreferences(path, new DebugLog());
        // Listed in key order, not in the order of writing. That "before" is missing shows the
        // delete was saved too.
        Assert.Equal([new("after", 4), new("locked1", 2), new KeyValuePair<string, object>("locked2", "x")], reopened.Snapshot());
    }

    [Fact]
    public void Changes_the_file_still_refuses_at_close_are_named_not_dropped_in_silence()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.db");
        var log = new DebugLog();
        var prefs = new SqlitePreferences(path, log, busyTimeoutSeconds: 1);
        using (HoldWriteLock(path))
        {
            prefs.SetInt("a", 1);
            // Closed while the lock is still held, so the last attempt to save fails as well. The
            // first error came from SetInt, the second comes from here and gives the count.
            prefs.Dispose();
        }

        Assert.Equal(2, log.Errors().Count);
        Assert.Contains("1 change(s) could not be saved", log.Errors()[1]);
        Assert.Empty(Directory.EnumerateFiles(folder.Path, "*damaged*"));
    }

    [Fact]
    public async Task A_read_only_data_folder_is_read_and_the_game_says_once_that_changes_will_not_be_kept()
    {
        if (!OperatingSystem.IsLinux()) return; // folder modes as Linux keeps them
        // Root writes anywhere, so as root the game runs as an ordinary user.
        var asRoot = Environment.UserName == "root";
        if (asRoot && !File.Exists("/usr/bin/setpriv")) return;
        using var folder = new TempFolder();
        var open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        // The child may run as another user, who needs to read and enter this folder to reach the
        // content and the data.
        File.SetUnixFileMode(folder.Path, open);
        folder.Write("content/build.json", """{ "scenes": ["scenes/a.json"] }""");
        folder.Write("content/scenes/a.json", """{ "objects": [ { "id": "x" } ] }""");
        var data = folder.File("data");
        // The value has to be stored, and the store closed, before write permission goes.
        using (var prefs = new SqlitePreferences(PreferencesLocation.DatabasePath(data), new DebugLog())) prefs.SetInt("Level", 2);
        var reports = folder.File("reports");
        Directory.CreateDirectory(reports);
        File.SetUnixFileMode(reports, open | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
        // SQLite needs to create a journal beside the database to write, so a folder without write
        // permission is enough to refuse changes.
        File.SetUnixFileMode(data, open & ~UnixFileMode.UserWrite);

        var game = Path.Combine(AppContext.BaseDirectory, "StealthRescue.dll");
        string[] run = ["--headless", "--frames", "2", "--content", folder.File("content"), "--data-dir", data, "--report", Path.Combine(reports, "r.json")];
        // As root, the arguments start with setpriv's own options, followed by the dotnet host and
        // the game; the program name is then swapped for setpriv below.
        var info = asRoot
            ? DotnetCommand.StartInfo(["--reuid=65534", "--regid=65534", "--clear-groups", DotnetCommand.Host, game, .. run])
            : DotnetCommand.StartInfo([game, .. run]);
        if (asRoot) info.FileName = "/usr/bin/setpriv";
        var (exitCode, output) = await DotnetCommand.RunAsync(info, TimeSpan.FromSeconds(60), "the game on a read-only data folder");

        Assert.True(exitCode == 0, output);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("can be read but not written", line);
        Assert.Contains("using the stored values, changes will not be kept this run", line);
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(reports, "r.json")));
        Assert.Equal(2, report.RootElement.GetProperty("preferences").GetProperty("Level").GetInt32());
        // The failed run must leave no journal and no moved copy behind.
        Assert.Equal(["preferences.db"], Directory.EnumerateFileSystemEntries(data).Select(Path.GetFileName));
    }
}
