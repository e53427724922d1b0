/*
 * Tests the networked object that carries a player's status and game phase in the mining mode. A
 * room holds a server and some clients as separate peers, and code that touches a peer's state
 * runs inside that peer's Run. Clients send their wishes as commands, the server takes or refuses
 * them, and Settle lets the messages arrive before the result is read.
 */
using GameModes.MiningSim;
using Romp.Networking;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class MiningPlayerPropertiesTests
{
    /// <summary>
    /// Peers hold their own copies of these objects, so the owner is matched by netId and not by
    /// reference. Single throws when a player has no properties or has them twice.
    /// </summary>
    private static Mining_NetworkPlayerProperties PropertiesOf(TestPeer peer, TestPeer owner) =>
        peer.Run(() => Mining_NetworkVariables.PlayerProperties.Single(properties => properties.Owner.Value!.netId == owner.Client.localPlayer!.netId));

    [Fact]
    public void EveryPlayerGetsItsOwnPropertiesAndEveryPeerKnowsThemAll()
    {
        using var room = MiningRoom.Open(clients: 2);
        var (a, b) = (room.Clients[0], room.Clients[1]);
        // The server is a peer without a player of its own, so the count is two on three peers.
        foreach (var peer in room.Clients.Prepend(room.Server))
            Assert.Equal(2, peer.Run(() => Mining_NetworkVariables.PlayerProperties.Count));
        Assert.Same(PropertiesOf(a, a), a.Run(() => Mining_NetworkPlayerProperties.Local));
        Assert.Equal(eMiningPlayerStatus.JOINED, room.Server.Run(() => PropertiesOf(room.Server, b).PlayerStatus));
        // Sorting by netId fixes the order of the comparison; it expects the first client's object
        // to have the lower id.
        Assert.Equal([PropertiesOf(room.Server, a), PropertiesOf(room.Server, b)],
            room.Server.Run(() => Mining_NetworkVariables.GetPlayersWithStatus(eMiningPlayerStatus.JOINED).OrderBy(p => p.netId).ToList()));
    }

    /// <summary>
    /// A row sets either a status or a phase and leaves the other null, which decides the command
    /// the test sends.
    /// </summary>
    public static TheoryData<string, eMiningPlayerStatus?, eMiningGameState?, bool> Requests() => new()
    {
        { "in game", eMiningPlayerStatus.INGAME, null, true },
        { "mine reset", eMiningPlayerStatus.MINERESET, null, false },
        { "none", eMiningPlayerStatus.NONE, null, false },
        { "phase in game", null, eMiningGameState.INGAME, true },
        { "phase paused", null, eMiningGameState.PAUSE, true },
        { "phase dead", null, eMiningGameState.DEAD, false },
        { "phase start", null, eMiningGameState.START, false },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void TheServerTakesOnlyTheValuesTheRoundAsksForAndKeepsARefusedSender(string what, eMiningPlayerStatus? status, eMiningGameState? state, bool taken)
    {
        using var room = MiningRoom.Open(clients: 1);
        var client = room.Clients[0];
        var own = PropertiesOf(client, client);
        var onServer = PropertiesOf(room.Server, client);
        client.Run(() =>
        {
            if (status is { } asked)
                own.SetPlayerStatusCommand.Send(asked);
            if (state is { } phase)
                own.SetPlayerGameStateCommand.Send(phase);
        });
        room.Settle();

        var (heldStatus, heldState) = room.Server.Run(() => (onServer.PlayerStatus, onServer.PlayerGameState));
        // A taken value must now be held, and a refused one must not be. This works because the
        // refused values differ from what the player holds at the start; otherwise a refusal would
        // look like a success.
        Assert.True(taken == (status is { } s ? heldStatus == s : heldState == state), $"{what}: {heldStatus}, {heldState}");
        Assert.Equal(!taken, room.Log.Messages.Any(message => message.Contains(" refuses ", StringComparison.Ordinal)));
        Assert.True(client.Client.isConnected);
    }

    [Fact]
    public void AStartSetByTheServerIsAcknowledgedByTheOwnerAsInGame()
    {
        using var room = MiningRoom.Open(clients: 1);
        var client = room.Clients[0];
        var onServer = PropertiesOf(room.Server, client);
        room.Server.Run(() => onServer.SetPlayerGameState(eMiningGameState.START));
        // START has to travel to the owner and the answer INGAME back to the server, so the room
        // settles twice.
        room.Settle();
        room.Settle();
        Assert.Equal(eMiningGameState.INGAME, room.Server.Run(() => onServer.PlayerGameState));
    }

    [Theory]
    [InlineData(CharacterRequest.Visibility)]
    [InlineData(CharacterRequest.Kill)]
    [InlineData(CharacterRequest.Revive)]
    [InlineData(CharacterRequest.SetComponents)]
    public void TheMiningServerRefusesTheCharacterRequestsNoMiningRoundUses(CharacterRequest request)
    {
        using var room = MiningRoom.Open(clients: 1);
        var connection = room.ConnectionOf(room.Clients[0]);
        // The gate is asked directly, with null in place of the character, so it has to refuse by
        // the kind of request without looking at the character.
        Assert.False(room.Server.Run(() => CharacterCommandGates.Current!(null!, request, true, connection)));
    }
}
