using Host;
using Tests.Animation;

namespace Tests.Cutscenes;

// A temporary content folder with a small controller and a signal list, a director, a receiver
// that records what it heard with the frame, and an animator for the animation tracks.
public sealed class CutsceneRig : IDisposable
{
    public const string Controller = """
        { "parameters": [ { "name": "Go", "type": "trigger" }, { "name": "Flag", "type": "bool" },
                          { "name": "Count", "type": "int" }, { "name": "Pace", "type": "float" } ],
          "layers": [ { "name": "Base", "states": [ { "name": "Idle" }, { "name": "Wave" } ], "transitions": [] } ] }
        """;

    public CutsceneRig()
    {
        Animation.Write("animators/rig.json", Controller);
        Animation.Write("cutscenes/signals.json", """{ "signals": ["Start", "Ping", "Pong"] }""");
        var root = Host.CreateObject("Stage");
        Director = root.AddComponent<CutsceneDirector>();
        Receiver = root.AddComponent<SignalReceiver>();
        Animator = Animation.Spawn("animators/rig.json");
    }

    public AnimatorRig Animation { get; } = new();
    public GameHost Host => Animation.Host;
    public CutsceneDirector Director { get; }
    public SignalReceiver Receiver { get; }
    public Animator Animator { get; }
    public List<string> Heard { get; } = new();
    public int Frame { get; private set; }

    // Every signal of the list gets a reaction that records it.
    public CutsceneRig Listening(params string[] signals)
    {
        Director.OnEnd.AddListener(() => Heard.Add($"end@{Frame}"));
        foreach (var s in signals)
        {
            var reaction = new SignalReaction { signal = new CutsceneSignal(s) };
            reaction.reaction.AddListener(() => Heard.Add($"{s}@{Frame}"));
            Receiver.reactions.Add(reaction);
        }
        return this;
    }

    public CutsceneAsset Load(string path, string json)
    {
        Animation.Write(path, json);
        var errors = new List<LevelError>();
        var asset = CutsceneLoader.For(Animation.Loader).Load(path, errors);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return asset!;
    }

    // Gives the director the asset with every output bound: signal tracks to the receiver, animation tracks to the animator.
    public CutsceneRig Hold(CutsceneAsset asset)
    {
        Director.Asset = asset;
        foreach (var o in asset.Outputs) Director.SetBinding(o, o.Kind == CutsceneOutputKind.Signal ? Receiver : Animator);
        return this;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame++;
            Host.Step(1f / 60f);
        }
    }

    public void Dispose() => Animation.Dispose();
}
