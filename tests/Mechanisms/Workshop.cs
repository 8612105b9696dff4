using Host;
using Tests.Characters;
using World.Characters.Types;
using World.Switches;

namespace Tests.Mechanisms;

// A floor, a camera looking north over it and the shipped player, where mechanisms are placed from their templates.
public sealed class Workshop
{
    public const float Frame = 1f / 60f;
    public readonly Arena Arena;

    public Workshop(Vec3? playerAt = null, IPreferences? preferences = null)
    {
        Arena = new Arena(preferences);
        var camera = Host.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Node.Position = new Vec3(0, 8, -9);
        camera.Node.Rotation = Angles.FromEuler(new Vec3(40, 0, 0));
        Camera = camera.AddComponent<Camera>();
        Host.Screen.Width = 1280;
        Host.Screen.Height = 720;
        if (playerAt is Vec3 at)
            Player = Place("templates/player.json", at).GetComponent<Player>()!;
    }

    public GameHost Host => Arena.Host;
    public Camera Camera { get; }
    public Player? Player { get; }
    public float Now => (float)Host.Time.TimeSinceStart;

    public SceneObject Place(string template, Vec3 at) => Host.Instantiate(Arena.Template(template), null, at);

    public T Place<T>(string template, Vec3 at) where T : class => Place(template, at).GetComponent<T>()!;

    // Puts the player somewhere at once, facing north; contacts follow at the next physics step.
    public void Teleport(Vec3 to)
    {
        Player!.Node.Position = to;
        Player.Node.Rotation = Quat.Identity;
    }

    public void Run(float seconds, Action? everyFrame = null)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            Host.Step(Frame);
            everyFrame?.Invoke();
        }
    }

    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (var i = 0; i < seconds / Frame; i++)
        {
            if (done()) return true;
            Host.Step(Frame);
        }
        return done();
    }
}

// Stands in for a trap or a lift behind a switch and writes down what it was told.
public sealed class Driven : Component, ISwitchTriggerConnectedObject
{
    public readonly List<string> Calls = new();
    public event EventHandler? OnReadyToTrigger;
    public void Switch() => Calls.Add("Switch");
    public void Active() => Calls.Add("Active");
    public void Deactive() => Calls.Add("Deactive");
    public void Ready() => OnReadyToTrigger?.Invoke(this, EventArgs.Empty);
}
