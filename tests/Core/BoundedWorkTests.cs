using Host;

namespace Tests.Core;

// Level data cannot make the game do unbounded work: at load, templates that place each other
// many times are refused before they are copied; at run time, a frame ends even when
// components create components at start without end.
public sealed class BoundedWorkTests
{
    [Fact]
    public void Templates_that_place_each_other_many_times_are_refused_with_file_and_path()
    {
        using var content = new ContentFolder();
        var filler = string.Join(", ", Enumerable.Repeat("""{ "type": "Recorder" }""", 40));
        content.Write("templates/t0.json", $$"""{ "id": "t0", "components": [ {{filler}} ] }""");
        for (var k = 1; k <= 8; k++)
        {
            var children = string.Join(", ", Enumerable.Range(0, 10).Select(i => $$"""{ "id": "c{{i}}", "template": "templates/t{{k - 1}}.json" }"""));
            content.Write($"templates/t{k}.json", $$"""{ "id": "t{{k}}", "children": [ {{children}} ] }""");
        }
        content.Write("scenes/a.json", """{ "objects": [ { "id": "x", "template": "templates/t8.json" } ] }""");
        content.Write("build.json", """{ "scenes": ["scenes/a.json"] }""");

        var errors = content.Scenes().Validate();

        // t3 makes 41,111 pieces (objects and components), so the fifth of them in t4 passes the limit.
        var first = Assert.Single(errors, e => e.Message.Contains("more than 200,000 objects, components and values"));
        Assert.Equal(("templates/t4.json", "$.children[4].template"), (first.File, first.JsonPath));
        Assert.Contains(errors, e => e.File == "scenes/a.json" && e.JsonPath == "$.objects[0].template");
    }

    [Fact]
    public void A_collider_grown_too_large_for_physics_through_its_parents_stays_out_of_it_and_says_so_once()
    {
        var host = new GameHost();
        var parent = host.CreateObject("giant");
        parent.Node.LocalScale = new Vec3(1e4f);
        var child = host.CreateObject("ball", parent.Node);
        child.Node.LocalScale = new Vec3(1e3f);
        child.AddComponent<SphereCollider>().radius = 100;
        host.CreateObject("floor").AddComponent<BoxCollider>().size = new Vec3(10, 1, 10);

        host.StepFrames(3);

        var error = Assert.Single(host.Log.Errors());
        Assert.Contains("ball (SphereCollider): a shape 2E+09 units across is too large for physics", error);
    }

    // Each one, at start, makes another like itself.
    sealed class Breeder : Component
    {
        protected override void OnStart() => Host.CreateObject("breeder").AddComponent<Breeder>();
    }

    [Fact]
    public void A_frame_ends_when_components_create_components_at_start_without_end_and_says_so_once()
    {
        var host = new GameHost();
        host.CreateObject("first").AddComponent<Breeder>();

        host.StepFrames(3);

        var breeders = new List<Breeder>();
        host.FindComponents(breeders);
        Assert.Equal(3 * Lifecycle.MaxStartsPerFrame + 1, breeders.Count);
        var error = Assert.Single(host.Log.Errors());
        Assert.Contains($"more than {Lifecycle.MaxStartsPerFrame} components started in one frame", error);
    }
}
