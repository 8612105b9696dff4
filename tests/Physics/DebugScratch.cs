/*
 * Prints, for five kinds of scene object, whether the object is still in memory after its removal
 * from the host and a garbage collection. It asserts nothing, so the answer has to be read in the
 * test output.
 */
using Host;
using Xunit.Abstractions;

namespace Tests.Physics;

public class DebugScratch(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Dbg(int kind)
    {
        var arena = new Arena();
        arena.Floor();
        // Make hands back only a weak reference. Its strong one ends with its own call, so this
        // method does not keep the object alive.
        var weak = Make(arena, kind);
        arena.Host.StepFrames(3);
        RemoveAll(arena);
        arena.Host.StepFrames(2);
        // The second collection takes what was only waiting for its finalizer during the first.
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        output.WriteLine($"kind {kind}: alive {weak.IsAlive}");
    }

    /// <summary>
    /// ToList walks a copy, so removing roots cannot disturb the loop.
    /// </summary>
    static void RemoveAll(Arena arena) { foreach (var root in arena.Host.Roots.ToList()) if (root.Name != "floor") arena.Host.Remove(root); }

    static WeakReference Make(Arena arena, int kind)
    {
        SceneObject o = kind switch
        {
            0 => arena.Host.CreateObject("plain"),
            1 => arena.Box("wall", new Vec3(0, 1, 3), new Vec3(1)).SceneObject,
            2 => arena.Crate("crate", new Vec3(0, 0.5f, 0)).SceneObject,
            3 => arena.Mover("player", new Vec3(3, 0, 0)).SceneObject,
            _ => arena.Host.CreateObject("rb"),
        };
        // Kind 4 is a body without a collider, while kind 2 has both.
        if (kind == 4) o.AddComponent<RigidBody>();
        return new WeakReference(o);
    }
}
