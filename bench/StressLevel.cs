using System.Globalization;
using System.Text.Json.Nodes;
using Game;
using Host;
using Mechanics.Movement;

namespace Bench;

/// <summary>
/// A level of many real guards, written as level data: a copy of the shipped content whose build
/// list holds one generated scene. Its frame is first-watch's (time manager, canvas, sun, player,
/// camera, HUD, all taken from that scene) and its guards are the shipped guard template, each in
/// a cell of its own with an L of walls: it walks along one wall, looks into the corner, walks
/// back and looks out, so its cone is cut by walls and sweeps over its neighbours. The player
/// stands outside the grid, out of every cone's reach, so the level stays in its patrol loop.
/// The loader refuses a file of more than 200,000 objects, components and values, which about
/// 700 guards reach: the benchmark places its guards from the template after the level loaded,
/// giving each the patrol its level data would give it.
/// </summary>
public static class StressLevel
{
    public const string SceneName = "stress";

    // Wide enough that neighbouring patrols never meet, close enough that every cone reaches the next cells.
    const float Cell = 6f;

    /// <summary>
    /// Writes the content folder for <paramref name="guards"/> guards under <paramref name="root"/> (which must not
    /// exist yet): their walls and way points, and the guards themselves when <paramref name="placeGuards"/>.
    /// </summary>
    public static void Write(string root, int guards, bool placeGuards = true)
    {
        var shipped = ShippedContent();
        CopyFolder(shipped, root);
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "scenes", "first-watch.json")))!.AsObject();
        var kept = new JsonArray();
        foreach (var o in scene["objects"]!.AsArray())
        {
            var id = (string)o!["id"]!;
            if (id is "time" or "canvas" or "sun" or "camera" or "hud") kept.Add(o.DeepClone());
            else if (id == "player")
            {
                var player = o.DeepClone();
                player["position"] = Vec(-8, 0, -8);
                kept.Add(player);
            }
        }

        var columns = (int)MathF.Ceiling(MathF.Sqrt(guards));
        var rows = (guards + columns - 1) / columns;
        var width = columns * Cell;
        var depth = rows * Cell;
        kept.Add(Box("ground", "Default", width / 2, -0.5f, depth / 2, width + 30, 1, depth + 30, "#6F7D66"));
        for (var i = 0; i < guards; i++)
        {
            var x = (i % columns) * Cell + 1.5f;
            var z = (i / columns) * Cell + 2f;
            var g = "g" + i.ToString(CultureInfo.InvariantCulture);
            // Along the guard's beat, a little to its north, and across its east end.
            kept.Add(Box(g + "wall", "Obstacles", x + 2, 1.25f, z + 1.5f, 5, 2.5f, 0.4f, "#9C8B74"));
            kept.Add(Box(g + "side", "Obstacles", x + 4.9f, 1.25f, z, 0.4f, 2.5f, 3.4f, "#9C8B74"));
            kept.Add(Point(g + "a", x, z));
            kept.Add(Point(g + "b", x + 3.5f, z));
            kept.Add(Point(g + "lookIn", x + 5, z + 1.5f));
            kept.Add(Point(g + "lookOut", x - 2, z - 3));
            if (placeGuards) kept.Add(Guard(g, x, z));
        }
        scene["objects"] = kept;
        File.WriteAllText(Path.Combine(root, "scenes", SceneName + ".json"), scene.ToJsonString());
        File.WriteAllText(Path.Combine(root, "build.json"), $$"""{ "scenes": [ "scenes/{{SceneName}}.json" ] }""");
    }

    /// <summary>A host with the level of <paramref name="guards"/> guards loaded through the game's content loader.</summary>
    public static GameHost Load(string root)
    {
        var errors = new List<LevelError>();
        var scenes = ContentScenes.Open(new ContentStore(root), GameTypes.CreateRegistry(), errors);
        if (errors.Count > 0) throw new InvalidOperationException("the stress level does not open: " + string.Join("; ", errors));
        var host = new GameHost(new MemoryPreferences(), scenes, seed: 1) { RethrowErrors = true };
        if (!host.LoadSceneNow(0)) throw new InvalidOperationException("the stress level does not load: " + string.Join("; ", host.Log.Lines.Select(l => l.Text)));
        return host;
    }

    /// <summary>Places <paramref name="guards"/> guards from the shipped template on the beats <see cref="Write"/> laid out.</summary>
    public static List<SceneObject> PlaceGuards(GameHost host, int guards)
    {
        var errors = new List<LevelError>();
        var template = ((ContentScenes)host.Scenes!).Loader.LoadTemplate("templates/guard.json", errors)
            ?? throw new InvalidOperationException("the guard template does not load: " + string.Join("; ", errors));
        var columns = (int)MathF.Ceiling(MathF.Sqrt(guards));
        var placed = new List<SceneObject>();
        for (var i = 0; i < guards; i++)
        {
            var g = "g" + i.ToString(CultureInfo.InvariantCulture);
            var guard = host.Instantiate(template, null, new Vec3((i % columns) * Cell + 1.5f, 0, (i / columns) * Cell + 2f), Angles.FromEuler(new Vec3(0, 90, 0)));
            WayPart Part(string point, float speed, float delay, WayPartType type) =>
                new() { wayPoint = host.FindById(g + point)!.GetComponent<WayPoint>(), speed = speed, delay = delay, type = type };
            guard.GetComponent<WayPointMovement>()!.parts = new List<WayPart>
            {
                Part("b", 0.5f, 0.5f, WayPartType.Moving), Part("lookIn", 0, 1.5f, WayPartType.Aim),
                Part("a", 0.5f, 0.5f, WayPartType.Moving), Part("lookOut", 0, 1.5f, WayPartType.Aim),
            };
            placed.Add(guard);
            // A frame may start only so many components: a hundred guards at a time, as a level streaming them in would.
            if (i % 100 == 99) host.Step(1f / 60f);
        }
        return placed;
    }

    static JsonObject Guard(string id, float x, float z)
    {
        JsonObject Part(string point, float speed, float delay, string type) => new()
        {
            ["wayPoint"] = new JsonObject { ["ref"] = id + point },
            ["speed"] = speed,
            ["delay"] = delay,
            ["type"] = type,
        };
        return new JsonObject
        {
            ["id"] = id,
            ["template"] = "templates/guard.json",
            ["position"] = Vec(x, 0, z),
            ["rotation"] = Vec(0, 90, 0),
            ["overrides"] = new JsonObject
            {
                ["guard"] = new JsonObject
                {
                    ["components"] = new JsonObject
                    {
                        ["WayPointMovement"] = new JsonObject
                        {
                            ["fields"] = new JsonObject
                            {
                                ["parts"] = new JsonArray(
                                    Part("b", 0.5f, 0.5f, "Moving"), Part("lookIn", 0, 1.5f, "Aim"),
                                    Part("a", 0.5f, 0.5f, "Moving"), Part("lookOut", 0, 1.5f, "Aim")),
                            },
                        },
                    },
                },
            },
        };
    }

    static JsonObject Box(string id, string layer, float x, float y, float z, float sx, float sy, float sz, string color) => new()
    {
        ["id"] = id,
        ["name"] = id,
        ["layer"] = layer,
        ["position"] = Vec(x, y, z),
        ["components"] = new JsonArray(
            new JsonObject { ["type"] = "BoxCollider", ["fields"] = new JsonObject { ["size"] = Vec(sx, sy, sz) } },
            new JsonObject { ["type"] = "MeshRenderer", ["fields"] = new JsonObject { ["shape"] = "Box", ["size"] = Vec(sx, sy, sz), ["color"] = color } }),
    };

    static JsonObject Point(string id, float x, float z) => new()
    {
        ["id"] = id,
        ["name"] = "WayPoint " + id,
        ["position"] = Vec(x, 0, z),
        ["components"] = new JsonArray(new JsonObject { ["type"] = "WayPoint" }),
    };

    static JsonArray Vec(float x, float y, float z) => new(x, y, z);

    static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>The repository's content folder, found above wherever the benchmark runs.</summary>
    public static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "StealthRescue.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("the repository root (StealthRescue.slnx) was not found above the benchmark");
    }
}
