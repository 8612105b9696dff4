using Game;
using Host;
using Tests.Content;

namespace Tests;

/// <summary>A test host on the shipped content, with the game's component types, and its templates at hand.</summary>
public class ShippedRig : HostRig
{
    public ShippedRig(IPreferences? preferences = null, int seed = 0)
        : this(OpenShipped(), preferences, seed)
    {
    }

    ShippedRig(ContentScenes scenes, IPreferences? preferences, int seed)
        : base(preferences ?? new MemoryPreferences(), scenes, seed) => Scenes = scenes;

    public ContentScenes Scenes { get; }

    /// <summary>Preferences under which a level opens in play, as after a restart, not on its start screen.</summary>
    public static MemoryPreferences InPlay()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Skip", 1);
        return prefs;
    }

    public ITemplate Template(string path)
    {
        var errors = new List<LevelError>();
        var t = Scenes.Loader.LoadTemplate(path, errors);
        Assert.True(t != null, string.Join("\n", errors));
        return t!;
    }

    static ContentScenes OpenShipped()
    {
        var errors = new List<LevelError>();
        var scenes = ContentScenes.Open(new ContentStore(RepositoryPaths.ShippedContent), GameTypes.CreateRegistry(), errors);
        Assert.Empty(errors);
        return scenes;
    }
}
