/*
 * Decides by layer and trigger setting whether a query considers a collider.
 */
namespace Romp.Engine;

internal readonly record struct QueryFilter(LayerMask Layers, bool HitsTriggers)
{
    public bool Accepts(Collider collider) => Layers.Contains(collider.gameObject.layer) && (HitsTriggers || !collider.isTrigger);
}
