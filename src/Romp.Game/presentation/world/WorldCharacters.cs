using Core.Character;

namespace Romp.Props;

/// <summary>
/// How the world's props recognise a player character: the object tagged "Player" on layer 11 that carries the movement
/// controller. The props need nothing else of it, so they work alike with the networked character and with a plain one.
/// </summary>
public static class WorldCharacters
{
    public const string PlayerTag = "Player";
    public const int PlayerLayer = 11;

    /// <summary>The character that <paramref name="collider"/> belongs to, or null.</summary>
    public static MovementController? Of(Collider? collider) =>
        collider != null && collider.GetComponentInParent<MovementController>() is { } movement && movement.CompareTag(PlayerTag) ? movement : null;

    /// <summary>This peer's own character: owned here, or any character in a scene without networking.</summary>
    public static bool IsLocal(MovementController? movement) => movement != null && movement.IsOwner;

    /// <summary>The character that <paramref name="collider"/> belongs to when it is this peer's own.</summary>
    public static MovementController? LocalOf(Collider? collider) => Of(collider) is { } movement && IsLocal(movement) ? movement : null;

    /// <summary>This peer's own character, or null on a server without one.</summary>
    public static MovementController? Local() =>
        EngineObject.FindObjectsOfType<MovementController>().FirstOrDefault(movement => movement.CompareTag(PlayerTag) && IsLocal(movement));

    /// <summary>Makes <paramref name="root"/> a player character for the props.</summary>
    public static void Mark(GameObject root) => (root.tag, root.layer) = (PlayerTag, PlayerLayer);
}
