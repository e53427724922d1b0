namespace Romp.Engine;

/// <summary>
/// For a behaviour on a collider's object or on its body's object: the collider began to overlap another, where at least one of the
/// two is a trigger and at least one has a body. Like all physics calls it also reaches disabled behaviours, but no inactive objects.
/// A body that passes right through within one step enters in that step and exits in the next.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
