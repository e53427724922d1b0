/*
 * Builds a message's header from the kind byte outwards, each longer form calling a shorter one,
 * so callers append only the body.
 */
namespace Romp.Networking;

/// <summary>Each of these starts a new message in the writer.</summary>
internal static class MessageHeaders
{
    public static NetworkWriter Begin(this NetworkWriter writer, MessageKind kind)
    {
        // Whatever the writer still held is given up here, so send or frame one message before
        // beginning the next.
        writer.Reset();
        writer.WriteByte((byte)kind);
        return writer;
    }

    public static NetworkWriter Begin(this NetworkWriter writer, MessageKind kind, uint netId)
    {
        writer.Begin(kind).WriteVarUInt(netId);
        return writer;
    }

    public static NetworkWriter Begin(this NetworkWriter writer, MessageKind kind, NetworkBehaviour behaviour)
    {
        writer.Begin(kind, behaviour.netId).WriteByte(behaviour.ComponentIndex);
        return writer;
    }

    public static NetworkWriter Pack<T>(this NetworkWriter writer, T message) where T : struct, INetworkMessage
    {
        // The id precedes the body because the receiver needs it to find the handler that knows
        // which type to read.
        writer.Begin(MessageKind.Typed).WriteUInt(MessageHandlers.Id<T>.Value);
        writer.Write(message);
        return writer;
    }
}
