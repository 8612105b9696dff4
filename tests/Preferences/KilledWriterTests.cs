using System.Diagnostics;
using System.Globalization;
using System.Text;
using Host;

namespace Tests.Preferences;

/// <summary>
/// A game killed in the middle of saving loses nothing it was told was saved: a child process
/// writes a stream of values, is killed mid-stream, and every write it confirmed is in the file.
/// </summary>
public sealed class KilledWriterTests
{
    const int ConfirmationsBeforeKill = 400;
    const int WriterLimit = 200_000;
    static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(2);
    static readonly TimeSpan OutputTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task EveryConfirmedWriteSurvivesTheKill()
    {
        using var folder = new TempFolder();
        var writerDir = folder.File("writer");
        var project = Path.Combine(Tests.Content.RepositoryPaths.Root, "tests", "PrefsWriter", "PrefsWriter.csproj");
        await DotnetCommand.BuildAsync(project, writerDir, BuildTimeout);
        var path = folder.File("data", "preferences.db");

        var info = DotnetCommand.StartInfo(
            Path.Combine(writerDir, "StealthRescue.PrefsWriter.dll"), path, WriterLimit.ToString(CultureInfo.InvariantCulture));
        using var writer = Process.Start(info) ?? throw new InvalidOperationException("the writer did not start");
        var errors = new StringBuilder();
        writer.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        writer.BeginErrorReadLine();

        int lastConfirmed;
        try
        {
            lastConfirmed = await ReadConfirmationsAsync(writer, errors);
            Assert.False(writer.HasExited, $"The writer stopped by itself:\n{errors}");
        }
        finally
        {
            Kill(writer);
        }
        await writer.WaitForExitAsync().WaitAsync(OutputTimeout);
        // Confirmations still in the pipe were printed after their writes returned too.
        lastConfirmed = LastOfTheRest(await writer.StandardOutput.ReadToEndAsync().WaitAsync(OutputTimeout), lastConfirmed);
        Assert.InRange(lastConfirmed, ConfirmationsBeforeKill - 1, WriterLimit - 2);

        var log = new DebugLog();
        using var prefs = new SqlitePreferences(path, log);
        Assert.Empty(log.Lines);
        Assert.True(prefs.IsPersistent);
        for (var i = 0; i <= lastConfirmed; i++)
            Assert.Equal(i, prefs.GetInt("k" + i, -1));

        // Writes run in order, so what the file holds is an unbroken run of them, perhaps one past the last confirmed.
        var numbered = prefs.Snapshot().Count(pair => pair.Key.StartsWith('k'));
        Assert.InRange(numbered - 1, lastConfirmed, lastConfirmed + 1);
        for (var i = 0; i < numbered; i++) Assert.Equal(i, prefs.GetInt("k" + i, -1));
        var last = int.Parse(prefs.GetString("last"), CultureInfo.InvariantCulture);
        Assert.InRange(last, Math.Max(lastConfirmed, numbered - 2), numbered - 1);
    }

    static void Kill(Process writer)
    {
        try
        {
            writer.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended already; the assertions say why.
        }
    }

    /// <summary>Reads the writer's confirmations, each the next index, until enough have come; returns the last.</summary>
    static async Task<int> ReadConfirmationsAsync(Process writer, StringBuilder errors)
    {
        for (var expected = 0; expected < ConfirmationsBeforeKill; expected++)
        {
            string? line;
            try
            {
                line = await writer.StandardOutput.ReadLineAsync().WaitAsync(OutputTimeout);
            }
            catch (TimeoutException)
            {
                throw new TimeoutException($"The writer confirmed nothing for {OutputTimeout} after {expected} writes:\n{errors}");
            }
            Assert.True(line is not null, $"The writer ended after {expected} writes:\n{errors}");
            Assert.Equal(expected, int.Parse(line, CultureInfo.InvariantCulture));
        }
        return ConfirmationsBeforeKill - 1;
    }

    /// <summary>
    /// The confirmations left in the pipe at the kill, which must go on from the ones read;
    /// returns the last, ignoring a line cut short by the kill.
    /// </summary>
    static int LastOfTheRest(string rest, int lastRead)
    {
        var whole = rest[..(rest.LastIndexOf('\n') + 1)];
        var last = lastRead;
        foreach (var line in whole.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Assert.Equal(++last, int.Parse(line, CultureInfo.InvariantCulture));
        return last;
    }
}
