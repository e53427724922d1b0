namespace Romp.Engine;

/// <summary>
/// For a behaviour on a collider's object or on its body's object: two solid colliders began to touch, where one has a dynamic body,
/// or one is a character's and the other is static. It also reaches disabled behaviours, but no inactive objects.
/// </summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
