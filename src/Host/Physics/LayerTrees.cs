using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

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
    // Per tree: how many of its proxies belong to a party that moves (a rigid body's or a mover's).
    readonly int[] movingCounts = new int[OtherLayers + 1];
    ulong filled;
    ulong moving;

    /// <summary>Set for the length of a query for every hit along a ray (which the library walks) that does not want trigger volumes.</summary>
    public bool SkipTriggers;

    public DynamicTree Tree(int index) => trees[index]!;

    /// <summary>The trees a query with <paramref name="layerMask"/> walks, as bits of tree indices.</summary>
    public ulong TreesOf(int layerMask) => filled & (layerMask == PhysicsWorld.AllLayers ? ulong.MaxValue : (uint)layerMask);

    /// <summary>The trees that hold a proxy of a party that moves: the only ones where a static party can meet anyone.</summary>
    public ulong MovingTrees => moving;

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
        // Taken as it joins, so that it leaves counted as it came whatever became of its collider since.
        proxy.MovingParty = !proxy.Collider.IsStaticParty;
        // What moves is filed with a margin from the start; a wall keeps its exact box, so rays along it test nothing more.
        proxy.Filing = proxy.MovingParty;
        tree.AddProxy(proxy, false);
        proxy.Filing = false;
        proxy.Tree = index;
        if (counts[index]++ == 0) filled |= 1UL << index;
        if (proxy.MovingParty && movingCounts[index]++ == 0) moving |= 1UL << index;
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
        if (proxy.MovingParty && --movingCounts[index] == 0) moving &= ~(1UL << index);
    }

    // The walk's own stack of node indices, grown as a deeper tree needs.
    int[] rayStack = new int[64];

    /// <summary>
    /// The nearest shape of one tree along a ray nearer than <paramref name="bestLambda"/>, which it lowers to the hit's
    /// (the best so far from other trees comes in through the refs and stays when this tree has nothing nearer). The walk
    /// is the library's own, nearer child first, so that it finds the very hit the library's walk would; it calls our
    /// proxies' ray test directly instead of testing every candidate for an interface and dispatching through it.
    /// </summary>
    public bool NearestRay(int index, in JVector origin, in JVector direction, bool skipTriggers, DynamicTree.RayCastFilterPre? pre,
        ref float bestLambda, ref ShapeProxy? best, ref JVector bestNormal)
    {
        var tree = trees[index]!;
        var root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        var nodes = tree.Nodes;
        var stack = rayStack;
        var top = 0;
        stack[top++] = root;
        var found = false;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                if (node.Proxy is not ShapeProxy proxy) continue;
                if (skipTriggers && proxy.Collider.ActsAsTrigger) continue;
                if (pre != null && !pre(proxy)) continue;
                if (!proxy.RayCastShape(origin, direction, out var normal, out var lambda) || !(lambda < bestLambda)) continue;
                best = proxy;
                bestNormal = normal;
                bestLambda = lambda;
                found = true;
                continue;
            }
            var leftHit = nodes[node.Left].ExpandedBox.RayIntersect(origin, direction, out var leftEnter) && !(leftEnter > bestLambda);
            var rightHit = nodes[node.Right].ExpandedBox.RayIntersect(origin, direction, out var rightEnter) && !(rightEnter > bestLambda);
            if (top + 2 > stack.Length)
            {
                Array.Resize(ref rayStack, stack.Length * 2);
                stack = rayStack;
            }
            if (leftHit && rightHit)
            {
                // The nearer child goes on top, to be walked first.
                if (leftEnter < rightEnter)
                {
                    stack[top++] = node.Right;
                    stack[top++] = node.Left;
                }
                else
                {
                    stack[top++] = node.Left;
                    stack[top++] = node.Right;
                }
            }
            else if (leftHit) stack[top++] = node.Left;
            else if (rightHit) stack[top++] = node.Right;
        }
        return found;
    }

    /// <summary>What a box search does with each proxy it finds.</summary>
    public interface IVisit
    {
        void Visit(ShapeProxy proxy);
    }

    // The box search's own stack, apart from the ray walk's, in case a visit casts a ray.
    int[] boxStack = new int[64];

    /// <summary>
    /// Every proxy of one tree whose box meets <paramref name="box"/>, in the order the library's own box query
    /// lists them, handed straight to <paramref name="visit"/> instead of being collected into a list first.
    /// </summary>
    public void Overlapping<TVisit>(int index, in JBoundingBox box, ref TVisit visit) where TVisit : struct, IVisit
    {
        var tree = trees[index]!;
        var root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var treeBox = new TreeBox(box);
        var stack = boxStack;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                if (node.Proxy is ShapeProxy proxy && !JBoundingBox.Disjoint(proxy.WorldBoundingBox, box)) visit.Visit(proxy);
                continue;
            }
            if (top + 2 > stack.Length)
            {
                Array.Resize(ref boxStack, stack.Length * 2);
                stack = boxStack;
            }
            if (!TreeBox.Disjoint(nodes[node.Left].ExpandedBox, treeBox)) stack[top++] = node.Left;
            if (!TreeBox.Disjoint(nodes[node.Right].ExpandedBox, treeBox)) stack[top++] = node.Right;
        }
    }

    /// <summary>
    /// How far around its shape a moved proxy's leaf reaches. The tree's own update of one proxy takes the leaf out
    /// and puts it back with the shape's exact box, so a character walking a centimetre a step went out of its tree
    /// and back in (down the tree and up again) at every step; with this margin it stays put for about ten steps of
    /// walking. The leaves' boxes only steer the walks: every search still tests the shape's own box or the shape.
    /// </summary>
    public const float Margin = 0.1f;

    /// <summary>The box a proxy's leaf covers in its tree, and the shape's own box.</summary>
    internal (Bounds Leaf, Bounds Shape) Boxes(ShapeProxy proxy)
    {
        var leaf = trees[proxy.Tree]!.Nodes[proxy.NodePtr].ExpandedBox;
        var shape = proxy.WorldBoundingBox;
        return (Bounds.FromMinMax(PhysicsMath.ToVec(leaf.Min), PhysicsMath.ToVec(leaf.Max)),
            Bounds.FromMinMax(PhysicsMath.ToVec(shape.Min), PhysicsMath.ToVec(shape.Max)));
    }

    /// <summary>After the proxy's shape moved: a proxy still inside its leaf is left where it is.</summary>
    public void Moved(ShapeProxy proxy)
    {
        if (proxy.Tree < 0) return;
        proxy.NoteMoved();
        var tree = trees[proxy.Tree]!;
        if (tree.Nodes[proxy.NodePtr].ExpandedBox.Contains(proxy.WorldBoundingBox)) return;
        proxy.Filing = true;
        tree.Update(proxy);
        proxy.Filing = false;
    }
}
