using Game;
using Host;
using Tests.Content;
using World.Characters;

namespace Tests.Characters;

// A headless host on the shipped content with a wide floor, where characters are made from the human template.
public sealed class Arena
{
    public Arena(IPreferences? preferences = null)
    {
        var errors = new List<LevelError>();
        Scenes = ContentScenes.Open(new ContentStore(RepositoryPaths.ShippedContent), GameTypes.CreateRegistry(), errors);
        Assert.Empty(errors);
        Host = new GameHost(preferences ?? new MemoryPreferences(), Scenes) { RethrowErrors = true };
        Floor = Host.CreateObject("floor");
        Floor.Node.Position = new Vec3(0, -0.5f, 0);
        Floor.AddComponent(new BoxCollider { size = new Vec3(60, 1, 60) });
    }

    public GameHost Host { get; }
    public ContentScenes Scenes { get; }
    public SceneObject Floor { get; }

    public ITemplate Template(string path)
    {
        var errors = new List<LevelError>();
        var t = Scenes.Loader.LoadTemplate(path, errors);
        Assert.True(t != null, string.Join("\n", errors));
        return t!;
    }

    public HumanController Human(Vec3 position, string tag = "Untagged", float yaw = 0)
    {
        var o = Host.Instantiate(Template("templates/human.json"), null, position, Angles.FromEuler(new Vec3(0, yaw, 0)));
        o.Tag = tag;
        return o.GetComponent<HumanController>()!;
    }

    public void Frames(int n) => Host.StepFrames(n);
}
