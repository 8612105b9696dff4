using Host;
using Tests.Core;

namespace Tests.Animation;

// A temporary content folder of animation files and a headless host to play them on. Characters
// are "Character" (with a StateLog) > "Model" (the animator) > "Body" > "ArmL".
public sealed class AnimatorRig : HostRig, IDisposable
{
    LevelLoader? loader;

    public ContentFolder Content { get; } = new();

    public static ComponentRegistry Registry()
    {
        var r = ComponentRegistry.WithHostTypes();
        r.RegisterStateBehaviour(typeof(CountingBehaviour));
        r.Register(typeof(EventListener));
        r.Register(typeof(OtherListener));
        r.Register(typeof(StateLog));
        return r;
    }

    public LevelLoader Loader => loader ??= new LevelLoader(new ContentStore(Content.Root), Registry());

    public AnimatorRig Write(string path, string json)
    {
        Content.Write(path, json);
        return this;
    }

    public AnimatorControllerAsset Controller(string path)
    {
        var errors = new List<LevelError>();
        var controller = AnimationLoader.For(Loader).LoadController(path, errors);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return controller!;
    }

    public Animator Spawn(string controllerPath, string name = "Character")
    {
        var character = Host.CreateObject(name);
        character.AddComponent<StateLog>();
        var model = Host.CreateObject("Model", character.Node);
        var body = Host.CreateObject("Body", model.Node);
        Host.CreateObject("ArmL", body.Node);
        var animator = model.AddComponent<Animator>();
        animator.controller = Controller(controllerPath);
        return animator;
    }

    public static SceneNode Arm(Animator a) => a.Node.Find("Body/ArmL")!;

    public static List<string> Log(Animator a) => a.Node.Parent!.SceneObject.GetComponent<StateLog>()!.Lines;

    // A clip that holds the arm at x, with the arm's yaw turning from 0 to yaw over its length.
    public static string ArmClip(float x, float yaw = 0, float length = 1, bool loop = false) => $$"""
        { "length": {{length}}, "loop": {{(loop ? "true" : "false")}},
          "curves": [ { "path": "Body/ArmL",
            "position": [ { "time": 0, "value": [{{x}}, 0, 0] } ],
            "rotation": [ { "time": 0, "value": [0, 0, 0] }, { "time": {{length}}, "value": [0, {{yaw}}, 0] } ] } ] }
        """;

    // A one-layer controller with the given parameters, states and transitions (JSON list bodies).
    public static string OneLayer(string parameters, string states, string transitions, string layerExtra = "") => $$"""
        { "parameters": [ {{parameters}} ],
          "layers": [ { "name": "Base"{{layerExtra}}, "states": [ {{states}} ], "transitions": [ {{transitions}} ] } ] }
        """;

    public void Dispose() => Content.Dispose();
}
