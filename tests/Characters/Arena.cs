using Host;
using World.Characters;

namespace Tests.Characters;

// A headless host on the shipped content with a wide floor, where characters are made from the human template.
public sealed class Arena : ShippedRig
{
    public Arena(IPreferences? preferences = null) : base(preferences)
    {
        Floor = Host.CreateObject("floor");
        Floor.Node.Position = new Vec3(0, -0.5f, 0);
        Floor.AddComponent(new BoxCollider { size = new Vec3(60, 1, 60) });
    }

    public SceneObject Floor { get; }

    public HumanController Human(Vec3 position, string tag = "Untagged", float yaw = 0)
    {
        var o = Host.Instantiate(Template("templates/human.json"), null, position, Angles.FromEuler(new Vec3(0, yaw, 0)));
        o.Tag = tag;
        return o.GetComponent<HumanController>()!;
    }
}
