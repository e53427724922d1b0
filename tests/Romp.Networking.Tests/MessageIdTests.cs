/*
 * Pins how message types get their ids on the wire: from the name given in NetworkMessage, or else
 * from the full type name. Two types that share a name share an id, and a server refuses to
 * register a handler for the second.
 */
namespace Romp.Networking.Tests;

public sealed class MessageIdTests
{
    // Golden: a change here changes the wire, and peers of different builds stop understanding each other.
    [Fact]
    public void MessageIdsAreHashesOfTheWireNameGivenOnceOrElseOfTheFullTypeName()
    {
        Assert.Equal(("Romp.Networking.Tests.MessageIdTests+Unnamed", 0xAFF6F270u), (MessageHandlers.Id<Unnamed>.WireName, MessageHandlers.Id<Unnamed>.Value));
        Assert.Equal(("room.chat", 0xEE08A0CAu), (MessageHandlers.Id<Named>.WireName, MessageHandlers.Id<Named>.Value));
        Assert.Equal(MessageHandlers.Id<Named>.Value, MessageHandlers.Id<Moved.Named>.Value);
    }

    [Fact]
    public void TwoTypesWhoseIdsMeetCannotBothBeRegistered()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 0);
        room.Server.Server.RegisterHandler<Named>((_, _) => { });

        Assert.Throws<InvalidOperationException>(() => room.Server.Server.RegisterHandler<Moved.Named>((_, _) => { }));
    }

    private readonly record struct Unnamed(int Value) : INetworkMessage;

    [NetworkMessage("room.chat")]
    private readonly record struct Named(string Text) : INetworkMessage;
}

/// <summary>
/// Holds another type called Named with the same wire name. Its full type name differs, so equal
/// ids can only come from the attribute.
/// </summary>
internal static class Moved
{
    [NetworkMessage("room.chat")]
    internal readonly record struct Named(string Text) : INetworkMessage;
}
