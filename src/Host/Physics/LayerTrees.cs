using System.Numerics;
using Jitter2.Collision;

namespace Host;

// The broad phase of our queries: one tree per layer, so a query walks only the trees of its
// mask and a view cone's ray for walls never meets a character's capsule or trigger volume.
// The physics world keeps its own tree for the simulation; these hold proxies of the same shapes.
internal sealed class LayerTrees
{
    // Layers a mask cannot name (outside 0..31) share the last tree, which only "every layer" reaches.
    const int OtherLayers = ProjectSettings.MaxLayers;

    readonly DynamicTree?[] trees = new DynamicTree?[OtherLayers + 1];
    readonly int[] counts = new int[OtherLayers + 1];
    // Per tree: how many proxies it held when it was last rebuilt.
    readonly int[] rebuiltAt = new int[OtherLayers + 1];
    ulong filled;

    /// <summary>Set for the length of a ray query that does not want trigger volumes.</summary>
    public bool SkipTriggers;

    public DynamicTree Tree(int index) => trees[index]!;

    /// <summary>The trees a query with <paramref name="layerMask"/> walks, as bits of tree indices.</summary>
    public ulong TreesOf(int layerMask) => filled & (layerMask == PhysicsWorld.AllLayers ? ulong.MaxValue : (uint)layerMask);

    /// <summary>Takes the lowest tree index off <paramref name="bits"/>.</summary>
    public static int Next(ref ulong bits)
    {
        var i = BitOperations.TrailingZeroCount(bits);
        bits &= bits - 1;
        return i;
    }

    public void Add(ShapeProxy proxy, int layer)
    {
        var index = (uint)layer < OtherLayers ? layer : OtherLayers;
        // The trees are only ever searched, never asked for pairs, so their pair filter is never called.
        var tree = trees[index] ??= new DynamicTree(static (_, _) => false);
        tree.AddProxy(proxy, false);
        proxy.Tree = index;
        if (counts[index]++ == 0) filled |= 1UL << index;
    }

    // Below this many proxies the order they came in hardly matters.
    const int SmallTree = 8;

    /// <summary>
    /// Rebuilds every tree that has grown to twice its size since it was last rebuilt (after a batch of
    /// additions, such as a level's colliders joining). Added one at a time, a tree takes the shape of the
    /// order its proxies came in (a level's walls in file order), and a ray visits half as many boxes again
    /// as in one built from the same proxies shuffled. Doubling keeps the rebuilds' cost in proportion to
    /// the growth; a collider switched on and off again and again rebuilds nothing.
    /// </summary>
    public void Settle()
    {
        for (var bits = filled; bits != 0;)
        {
            var i = Next(ref bits);
            if (counts[i] < Math.Max(SmallTree, 2 * rebuiltAt[i])) continue;
            // One sweep that takes every proxy out and puts them back in the tree's own seeded shuffle.
            trees[i]!.Optimize(1, 0f, false);
            rebuiltAt[i] = counts[i];
        }
    }

    public void Remove(ShapeProxy proxy)
    {
        var index = proxy.Tree;
        if (index < 0) return;
        trees[index]!.RemoveProxy(proxy);
        proxy.Tree = -1;
        if (--counts[index] == 0) filled &= ~(1UL << index);
    }

    /// <summary>After the proxy's shape moved. The tree's own update always takes the leaf out and puts it back, so
    /// a proxy still inside its leaf's margin (a character's step or two) is left where it is.</summary>
    public void Moved(ShapeProxy proxy)
    {
        if (proxy.Tree < 0) return;
        proxy.NoteMoved();
        var tree = trees[proxy.Tree]!;
        if (tree.Nodes[proxy.NodePtr].ExpandedBox.Contains(proxy.WorldBoundingBox)) return;
        tree.Update(proxy);
    }
}
