namespace Romp.Networking;

/// <summary>One side's handlers of typed messages.</summary>
internal sealed class MessageHandlers
{
    private readonly Dictionary<uint, Action<NetworkConnection, NetworkReader>> _handlers = [];
    private readonly Dictionary<uint, Type> _types = [];

    public void Register<T>(Action<NetworkConnection, T>? handler, bool requireAuthentication) where T : struct, INetworkMessage
    {
        // Two names with one hash would have one type's bytes read as the other's.
        if (_types.TryGetValue(Id<T>.Value, out var other) && other != typeof(T))
            throw new InvalidOperationException($"{typeof(T)} and {other} have the same message id; give one a NetworkMessage name.");
        _types[Id<T>.Value] = typeof(T);
        _handlers[Id<T>.Value] = (sender, reader) =>
        {
            if (requireAuthentication && !sender.isAuthenticated)
                throw new InvalidDataException($"It sent {typeof(T).Name} before it was authenticated.");
            var message = reader.Read<T>();
            reader.ExpectEnd();
            Guard.Run(static call => call.handler?.Invoke(call.sender, call.message), (handler, sender, message));
        };
    }

    /// <summary>The type stays known: a message that was already on its way is dropped, not held against its sender.</summary>
    public void Unregister<T>() where T : struct, INetworkMessage => Register<T>(null, requireAuthentication: false);

    public void Clear()
    {
        _handlers.Clear();
        _types.Clear();
    }

    public bool TryHandle(uint id, NetworkConnection sender, NetworkReader reader)
    {
        if (!_handlers.TryGetValue(id, out var handler))
            return false;
        handler(sender, reader);
        return true;
    }

    public static class Id<T>
    {
        public static readonly uint Value = StableHash.Of(WireName);

        public static string WireName =>
            typeof(T).GetCustomAttributes(typeof(NetworkMessageAttribute), false) is [NetworkMessageAttribute { WireName: var name }]
                ? name
                : typeof(T).ToString();
    }
}
