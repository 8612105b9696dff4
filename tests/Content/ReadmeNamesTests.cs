/*
 * Compares the button and key names in README.md with those the game itself has. Both tests cut a
 * stretch of the text with Section, pull the back-quoted names out by regular expression and
 * compare sorted sequences, so a name missing on either side fails. The buttons come from the
 * scene objects of a LevelRun, the key names from Keyboard.KeyNames.
 */
using System.Text.RegularExpressions;
using Host;
using Tests.LevelFlow;

namespace Tests.Content;

// What the README tells a script writer to name must be what the game takes.
public class ReadmeNamesTests
{
    static readonly string Readme = File.ReadAllText(Path.Combine(RepositoryPaths.Root, "README.md"));

    static string Section(string start, string end)
    {
        var from = Readme.IndexOf(start, StringComparison.Ordinal);
        Assert.True(from >= 0, $"the README has no '{start}'");
        // The search begins at the start marker, so an end marker further up the README does not
        // count.
        var to = Readme.IndexOf(end, from, StringComparison.Ordinal);
        return Readme[from..to];
    }

    [Fact]
    public void The_button_table_names_every_button_of_the_screens_and_no_other()
    {
        var table = Section("| screen | buttons |", "\n\n");
        var listed = Regex.Matches(table, "`([A-Za-z]+)`").Select(m => m.Groups[1].Value).ToHashSet();

        var run = new LevelRun();
        var buttons = new List<UiButton>();
        foreach (var root in run.Host.Roots) root.GetComponentsInChildren(buttons, includeInactive: true);
        var named = buttons.Select(b => b.SceneObject.Name).ToHashSet();

        Assert.Equal(named.Order(), listed.Order());
    }

    [Fact]
    public void The_key_list_is_the_keyboards()
    {
        var list = Section("The key names:", ". The game listens");
        var listed = new List<string>();
        foreach (Match m in Regex.Matches(list, "`\"([A-Za-z0-9]+)\"`(\\.\\.`\"([A-Za-z0-9]+)\"`)?"))
        {
            // Group 3 matches only when ".." and a second name follow; otherwise this is a single
            // key.
            if (!m.Groups[3].Success) { listed.Add(m.Groups[1].Value); continue; }
            // A range: "a".."z", "f1".."f12", "numpad0".."numpad9".
            var (first, last) = (m.Groups[1].Value, m.Groups[3].Value);
            // "f1".."f12" gives the stem "f" and the numbers 1 to 12. "a".."z" has no digits to
            // trim, so it is walked by character below.
            var stem = first.TrimEnd("0123456789".ToCharArray());
            if (stem.Length < first.Length)
            {
                var from = int.Parse(first[stem.Length..]);
                var to = int.Parse(last[stem.Length..]);
                for (var n = from; n <= to; n++) listed.Add(stem + n);
            }
            else
                for (var c = first[0]; c <= last[0]; c++) listed.Add(c.ToString());
        }
        // Duplicates stay in the list, so a key named twice in the README fails too.
        Assert.Equal(Keyboard.KeyNames.Order(), listed.Order());
    }
}
