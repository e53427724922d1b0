/*
 * Carries a networked object across the wire as a net id, plus a component index for behaviours,
 * and turns it back into the receiver's own object through a dictionary of net ids.
 */
namespace Romp.Networking;

/// <summary>The wire form of a networked identity, object or behaviour. It can be kept, and resolved once the object has arrived.</summary>
internal readonly record struct ObjectReference<T>(uint NetId, byte ComponentIndex)
{
    private static readonly bool IsBehaviour = typeof(T).IsAssignableTo(typeof(NetworkBehaviour));

    /// <summary>
    /// Must stay below IsBehaviour, since static initializers run in textual order.
    /// </summary>
    public static bool Applies { get; } = IsBehaviour || typeof(T) == typeof(NetworkIdentity) || typeof(T) == typeof(GameObject);

    public static void Write(NetworkWriter writer, T value)
    {
        if (IsBehaviour)
            writer.WriteNetworkBehaviour(value as NetworkBehaviour);
        else
            writer.WriteNetworkIdentity(value as NetworkIdentity ?? (value as GameObject)?.GetComponent<NetworkIdentity>());
    }

    public static ObjectReference<T> Read(NetworkReader reader)
    {
        uint netId = reader.ReadUInt();
        // Mirrors the writer: four bytes for none or for an object, five for a behaviour.
        return new(netId, IsBehaviour && netId != 0 ? reader.ReadByte() : default);
    }

    /// <summary>
    /// An absent or destroyed object gives null, but one of the wrong type throws.
    /// </summary>
    public T? Resolve(IReadOnlyDictionary<uint, NetworkIdentity> objects)
    {
        if (objects.GetValueOrDefault(NetId) is not { IsDestroyed: false } identity)
            return default;
        object found = IsBehaviour ? identity.BehaviourAt(ComponentIndex) : identity is T ? identity : identity.gameObject;
        return found is T match ? match : throw new InvalidDataException($"{found} is not a {typeof(T).Name}.");
    }
}
