/*
 * Checks how UiText splits its text at size tags into runs of one size each, and when those runs
 * are rebuilt. The labels are created without a host, as reading Runs needs no scene.
 */
using Host;

namespace Tests.UI;

public class UiTextRunTests
{
    /// <summary>
    /// Sizes nest: a closing tag returns to the size around it, so b, c and d get 10, 40 and 10. A
    /// malformed or signed size, or a closing tag with none open, stays as text. Neighbours of
    /// equal size merge and empty runs are dropped.
    /// </summary>
    [Theory]
    // text, expected runs as "text|size" joined by "; " (the label's own size is 24)
    [InlineData("", "")]
    [InlineData("plain", "plain|24")]
    [InlineData("x3  -  <size=28>150</size>", "x3  -  |24; 150|28")]
    [InlineData("<size=28>x1</size>  -  0", "x1|28;   -  0|24")]
    [InlineData("a<size=10>b<size=40>c</size>d</size>e", "a|24; b|10; c|40; d|10; e|24")]
    [InlineData("<size=30>never closed", "never closed|30")]
    [InlineData("a<size=24>b</size>c", "abc|24")]
    [InlineData("<SIZE=12.5>a</Size>", "a|12.5")]
    [InlineData("<size=12>a</size></size>b", "a|12; </size>b|24")]
    [InlineData("a</size>b", "a</size>b|24")]
    [InlineData("<size=big>a", "<size=big>a|24")]
    [InlineData("<size=>a<size=-3>b<size=+2>c", "<size=>a<size=-3>b<size=+2>c|24")]
    [InlineData("<size=12 a", "<size=12 a|24")]
    [InlineData("<b>bold</b> <size=8></size>", "<b>bold</b> |24")]
    public void Size_tags_cut_the_text_into_runs(string text, string expected)
    {
        var label = new UiText { text = text };
        var runs = string.Join("; ", label.Runs.Select(r => $"{r.Text}|{r.Size.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
        Assert.Equal(expected, runs);
    }

    [Fact]
    public void Runs_are_kept_until_the_text_or_size_changes()
    {
        var label = new UiText { text = "<size=30>7</size> cash" };
        var first = label.Runs[0];
        // Compares references, so an equal string that was built again would fail.
        Assert.Same(first.Text, label.Runs[0].Text);

        label.Text = "<size=30>8</size> cash";
        Assert.Equal(new TextRun("8", 30), label.Runs[0]);
        // The new size must reach the untagged run at the next read, though the text is the same.
        label.fontSize = 10;
        Assert.Equal(new TextRun(" cash", 10), label.Runs[1]);
    }
}
