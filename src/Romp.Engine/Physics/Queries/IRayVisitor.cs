namespace Romp.Engine;

internal interface IRayVisitor
{
    /// <summary>Tests a collider near the ray, and returns how far along the ray the search is still worth going.</summary>
    float Visit(Collider collider, float maxDistance);
}
