/*
 * Wraps the solver library's dynamic tree, in which each inner node's box encloses its children
 * and each leaf is a ColliderProxy. Place and Remove maintain the leaves, with the proxy's
 * IsInTree telling whether there is one. Collect and Walk search from the root with a list of
 * pending nodes, and skip branches whose box is out of reach. Neither looks for moved transforms,
 * so PhysicsQueries syncs those before it calls them.
 */
using Jitter2.Collision;

namespace Romp.Engine;

/// <summary>Every enabled collider of a world by where it is: the one broad phase behind queries, contacts and characters.</summary>
internal sealed class ColliderTree
{
    // Pairs are found by asking the tree, so it need not keep any.
    private readonly DynamicTree _tree = new(static (_, _) => false);

    public void Place(ColliderProxy proxy)
    {
        // The tree is changed only when the collider's bounds have left the roomier box stored for
        // its leaf; smaller moves cost just this test.
        if (!proxy.IsInTree)
            _tree.AddProxy(proxy, active: false);
        else if (!TreeBox.Contains(_tree.Nodes[proxy.NodePtr].ExpandedBox, new TreeBox(proxy.WorldBoundingBox)))
            _tree.Update(proxy);
        proxy.IsInTree = true;
    }

    public void Remove(ColliderProxy proxy)
    {
        if (proxy.IsInTree)
            _tree.RemoveProxy(proxy);
        proxy.IsInTree = false;
    }

    /// <summary>Rebalances a little; meant for every step.</summary>
    public void Tidy(float deltaTime) => _tree.Update(multiThread: false, deltaTime);

    /// <summary>Replaces the list's contents with the colliders whose bounds reach into the area.</summary>
    public void Collect(Bounds area, QueryFilter filter, List<Collider> found)
    {
        found.Clear();
        if (_tree.Root == DynamicTree.NullNode)
            return;

        var nodes = _tree.Nodes;
        var box = new TreeBox(area.ToSolver());
        // Each level replaces one pending node with two, so the list grows by at most one a level
        // and the root's height bounds it.
        Span<int> pending = stackalloc int[nodes[_tree.Root].Height + 2];
        pending[0] = _tree.Root;
        for (int count = 1; count > 0;)
        {
            ref readonly var node = ref nodes[pending[--count]];
            if (TreeBox.Disjoint(node.ExpandedBox, box))
                continue;
            if (node.Proxy is not ColliderProxy leaf)
            {
                pending[count++] = node.Left;
                pending[count++] = node.Right;
            }
            else if (filter.Accepts(leaf.Collider) && !TreeBox.Disjoint(new TreeBox(leaf.WorldBoundingBox), box))
            {
                // The leaf's stored box may be larger than the collider, so the real bounds had to
                // reach the area too.
                found.Add(leaf.Collider);
            }
        }
    }

    /// <summary>Visits the colliders along a ray, roughly from near to far.</summary>
    public void Walk<TVisitor>(in BoxRay ray, float maxDistance, QueryFilter filter, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (_tree.Root == DynamicTree.NullNode)
            return;

        var nodes = _tree.Nodes;
        Span<(int Node, float Entry)> pending = stackalloc (int, float)[nodes[_tree.Root].Height + 2];
        pending[0] = (_tree.Root, 0);
        // Enter returns infinity for a miss. Capping an infinite range keeps that from passing as
        // within reach.
        maxDistance = MathF.Min(maxDistance, float.MaxValue);
        for (int count = 1; count > 0;)
        {
            var (index, entry) = pending[--count];
            // A hit found since this node was put aside may have shortened the range, and the node
            // is then dropped.
            while (entry <= maxDistance)
            {
                ref readonly var node = ref nodes[index];
                if (node.Proxy is ColliderProxy leaf)
                {
                    if (filter.Accepts(leaf.Collider))
                        maxDistance = visitor.Visit(leaf.Collider, maxDistance);
                    break;
                }

                float left = ray.Enter(nodes[node.Left].ExpandedBox, maxDistance), right = ray.Enter(nodes[node.Right].ExpandedBox, maxDistance);
                index = left <= right ? node.Left : node.Right;
                entry = float.MinNative(left, right);
                float farther = float.MaxNative(left, right);
                // The sum less the chosen index is the other child: of 4 and 9 with 4 chosen, 9.
                // It is written regardless but counted only when in range, so the next write
                // replaces a child out of reach.
                pending[count] = (node.Left + node.Right - index, farther);
                count += farther <= maxDistance ? 1 : 0;
            }
        }
    }
}
