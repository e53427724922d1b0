/*
 * Lets the solver library's dynamic tree hold a collider, by giving it the collider's present
 * bounds and room for the tree's own bookkeeping.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Romp.Engine;

/// <summary>A collider's leaf in the <see cref="ColliderTree"/>.</summary>
internal sealed class ColliderProxy(Collider collider) : IDynamicTreeProxy
{
    public Collider Collider => collider;

    public bool IsInTree { get; set; }

    public int SetIndex { get; set; } = -1;

    public int NodePtr { get; set; }

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => collider.WorldBounds.ToSolver();
}
