using Host;

namespace Tests.Core;

public class DebugLogTests
{
    // A long session says what it does again and again (a cutscene's signals, a guard losing sight):
    // the log keeps the latest of those, in order among the errors, and never drops an error for them.
    [Fact]
    public void Info_lines_keep_the_latest_thousand_and_every_error_stays_in_its_place()
    {
        var log = new DebugLog();
        log.Error("first failure");
        for (var i = 0; i < 2500; i++)
        {
            log.Info("said " + i);
            if (i == 1800) log.Error("second failure");
        }

        var lines = log.Lines;

        Assert.Equal(1002, lines.Count);
        Assert.Equal(new[] { "first failure", "said 1500", "said 1501" }, lines.Take(3).Select(l => l.Text));
        var second = lines.ToList().FindIndex(l => l.Text == "second failure");
        Assert.Equal(("said 1800", "said 1801"), (lines[second - 1].Text, lines[second + 1].Text));
        Assert.Equal("said 2499", lines[^1].Text);
        Assert.Equal(new[] { "first failure", "second failure" }, log.Errors());
        Assert.Equal(2, log.ErrorCount);
    }

    [Fact]
    public void A_failure_that_happens_again_counts_on_its_line()
    {
        var host = new HostRig(rethrow: false).Host;
        host.ExpectErrors();
        Action fails = () => throw new InvalidOperationException("broken");
        for (var i = 0; i < 3; i++) host.Errors.Run(null, "the test", fails);
        host.Log.Info("between");
        host.Errors.Run(null, "the test", fails);

        Assert.Equal(new[] { "the test failed: InvalidOperationException: broken (4 times)" }, host.Log.Errors());
        Assert.Equal(new[] { "the test failed: InvalidOperationException: broken", "between" }, host.Log.Lines.Select(l => l.Text));
        Assert.Equal(4, host.Log.ErrorCount);
    }
}
