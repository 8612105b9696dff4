/*
 * Checks the layering from two sides. Two tests read the project files as XML and compare the
 * declared references; the last inspects the built assemblies by reflection. Both are needed,
 * because the compiler records only the references that code really uses, while a project file
 * shows what is merely allowed.
 */
using System.Reflection;
using System.Xml.Linq;

namespace Tests.Content;

// The layers point one way: Host knows nothing of ours, Game knows Host, the executable knows
// both; and the libraries Host is built on stay inside it.
public class ProjectGraphTests
{
    /// <summary>
    /// Serves both as the exact package list of Host and as the list forbidden to the layers above,
    /// so a package added to Host must be added here too.
    /// </summary>
    static readonly string[] HostLibraries = ["Jitter2", "Microsoft.Data.Sqlite"];

    static XDocument Project(string name) => XDocument.Load(Path.Combine(RepositoryPaths.Root, "src", name, name + ".csproj"));

    /// <summary>
    /// Matches elements without an XML namespace, in whichever item group they stand.
    /// </summary>
    static IEnumerable<XElement> Items(XDocument project, string kind) => project.Descendants(kind);

    [Theory]
    [InlineData("Host", new string[0])]
    [InlineData("Game", new[] { "Host" })]
    [InlineData("Desktop", new[] { "Host", "Game" })]
    public void Each_project_references_only_the_layers_below_it(string project, string[] below)
    {
        var references = Items(Project(project), "ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(r.Attribute("Include")!.Value))
            .Order();
        // Both sides are sorted, so order is free, but a missing, extra or repeated reference
        // fails.
        Assert.Equal(below.Order(), references);
    }

    [Fact]
    public void Hosts_libraries_reach_the_layers_above_only_as_run_time_files()
    {
        var packages = Items(Project("Host"), "PackageReference").ToList();
        Assert.Equal(HostLibraries.Order(), packages.Select(p => p.Attribute("Include")!.Value).Order());
        foreach (var p in packages)
        {
            // A missing attribute becomes one empty entry and fails. The word compile must be
            // listed literally; all would not match.
            var kept = (p.Attribute("PrivateAssets")?.Value ?? "").Split(';');
            Assert.True(kept.Contains("compile"), $"{p.Attribute("Include")!.Value} must keep its compile assets private to Host");
        }
        // Private assets only stop the flow through Host, so a direct reference is ruled out
        // separately.
        foreach (var above in new[] { "Game", "Desktop" })
            Assert.DoesNotContain(Items(Project(above), "PackageReference"), p => HostLibraries.Contains(p.Attribute("Include")!.Value));
    }

    [Fact]
    public void The_built_assemblies_name_only_what_their_layer_may()
    {
        // Without global::, Desktop would resolve to Tests.Desktop from inside this namespace.
        var host = typeof(global::Host.GameHost).Assembly;
        var game = typeof(global::Game.GameTypes).Assembly;
        var desktop = typeof(global::Desktop.App).Assembly;

        Assert.DoesNotContain(Names(host), n => n.StartsWith("StealthRescue", StringComparison.Ordinal));
        Assert.Contains("StealthRescue.Host", Names(game));
        // Compares the whole name, so the required StealthRescue.Host does not trip it.
        Assert.DoesNotContain("StealthRescue", Names(game));
        Assert.Contains("StealthRescue.Game", Names(desktop));
        Assert.Contains("StealthRescue.Host", Names(desktop));
        foreach (var assembly in new[] { game, desktop })
            Assert.DoesNotContain(Names(assembly), n => n.StartsWith("Jitter2", StringComparison.Ordinal) || n.StartsWith("Microsoft.Data.Sqlite", StringComparison.Ordinal) || n.StartsWith("SQLitePCL", StringComparison.Ordinal));

        // Lists direct references only; what Host itself uses does not show up under Game or
        // Desktop.
        static List<string> Names(Assembly a) => a.GetReferencedAssemblies().Select(r => r.Name!).ToList();
    }
}
