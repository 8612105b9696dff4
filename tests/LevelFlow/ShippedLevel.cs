using Host;
using World.Characters.Types;

namespace Tests.LevelFlow;

// A shipped level opened in play (as after a restart, the start screen skipped) on a headless host.
internal sealed class ShippedLevel
{
    public const float Frame = 1f / 60f;

    public ShippedLevel(string name)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Skip", 1);
        var arena = new Tests.Characters.Arena(prefs);
        // Stored as the level to play, as --level would, or the canvas goes to the stored one.
        prefs.SetInt("Level", arena.Scenes.IndexOf(name));
        Host = arena.Host;
        Assert.True(Host.LoadSceneNow(name));
        Host.Step(Frame);
    }

    public GameHost Host { get; }
    public Player Player => Player.Instance!;

    public T Get<T>(string id) where T : class => Host.FindById(id)!.GetComponent<T>()!;

    public void Run(float seconds) => Host.StepFrames(Math.Max(1, (int)MathF.Round(seconds / Frame)), Frame);

    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (var i = 0; i < seconds / Frame; i++)
        {
            if (done()) return true;
            Host.Step(Frame);
        }
        return done();
    }

    // Puts the player somewhere at once, facing north, out of any ride it was on.
    public void Teleport(Vec3 to)
    {
        Player.Node.SetParent(null, true);
        Player.Node.Position = to;
        Player.Node.Rotation = Quat.Identity;
    }

    // Holds a key for a while, as a player walking would.
    public void Walk(string key, float seconds)
    {
        Host.Input.Keyboard.SetKey(key, true);
        Run(seconds);
        Host.Input.Keyboard.SetKey(key, false);
        Run(0.2f);
    }
}
