namespace Romp.Networking;

/// <summary>
/// The first byte of every message. On the stream each message is preceded by its length; that, and the net ids in these
/// headers, are variable-length numbers.
/// </summary>
internal enum MessageKind : byte
{
    /// <summary>Either way: the hash of the message type's name, then the message.</summary>
    Typed = 1,

    /// <summary>Either way: net id, behaviour index, call index, arguments.</summary>
    Call,

    /// <summary>To the server: the client's clock.</summary>
    Ping,

    /// <summary>To the server: the client wants the room's objects.</summary>
    Ready,

    /// <summary>To the server: the client wants its player object.</summary>
    AddPlayer,

    /// <summary>To the server: the net id of a scene object that was spawned before the client had its scene.</summary>
    RepeatSpawn,

    /// <summary>To a client: the clock from its ping, then the server's.</summary>
    Pong,

    /// <summary>To a client: net id, <see cref="SpawnFlags"/>; then, except on a host, scene or asset id, pose and full state.</summary>
    Spawn,

    /// <summary>To a client: net id.</summary>
    Despawn,

    /// <summary>To a client: net id, whether the client now owns it.</summary>
    Ownership,

    /// <summary>To a client: net id, behaviour index, what changed.</summary>
    State,
}
