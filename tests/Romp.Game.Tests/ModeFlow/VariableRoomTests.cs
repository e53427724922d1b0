/*
 * Checks how player and room variables of a mode graph travel between a server and its clients.
 * Each test that opens a room runs the graph from VariableGraph on every peer, changes a variable
 * on one of them, lets the room settle and then reads the copies on the others. The variables are
 * fetched by index, so the order in which VariableGraph adds them is part of every test. One
 * theory sends raw commands past the variable classes to reach the server's checks, and the last
 * test calls the rule object directly without a room.
 */
using Gameplay.ModeGraph.Variabiles;
using Gameplay.PlayerVariables;
using Romp.ModeFlow;
using Romp.Networking;

namespace Romp.Game.Tests.ModeFlow;

/// <summary>
/// Peer code that depends on who is running it goes through peer.Run.
/// </summary>
public sealed class VariableRoomTests
{
    [Fact]
    public void AClientsFlagReadsTrueOnEveryPeerOnceTheServerHasRepeatedIt()
    {
        using var room = ModeFlowRoom.Open(VariableGraph, clients: 2);
        var (setter, watcher) = (room.Clients[0], room.Clients[1]);
        var changes = new List<string>();
        // Subscribed on the other client before the change, so the final comparison proves that
        // exactly one event arrived there.
        watcher.Run(() => Variable<BoolPlayerVariable>(watcher, 0).PlayerChangedValue += (player, value) => changes.Add($"{player.netId} {value}"));
        // Before anyone sets the flag there is no value to get, which is different from a stored
        // false.
        Assert.All(Everyone(room), peer => Assert.False(peer.Run(() => Variable<BoolPlayerVariable>(peer, 0).TryGetValueForPlayer(PlayerOn(peer, setter), out _))));

        setter.Run(() => Variable<BoolPlayerVariable>(setter, 0).SetValueForPlayer(setter.Client.localPlayer, true));
        // The setter's own copy does not change at once: it still reads false until the server has
        // repeated the value, which Settle allows for.
        Assert.False(setter.Run(() => Variable<BoolPlayerVariable>(setter, 0).GetValueForLocalPlayer()));
        room.Settle();

        Assert.All(Everyone(room), peer => Assert.True(peer.Run(() => Variable<BoolPlayerVariable>(peer, 0).GetValueForPlayer(PlayerOn(peer, setter)))));
        Assert.Equal([$"{setter.Client.localPlayer!.netId} True"], changes);
    }

    [Fact]
    public void ANegativeNumberTravelsAsItsTextAndTheServerCountsIt()
    {
        using var room = ModeFlowRoom.Open(VariableGraph, clients: 2);
        var setter = room.Clients[0];

        setter.Run(() => Variable<IntPlayerVariabile>(setter, 1).SetValueForPlayer(setter.Client.localPlayer, -5));
        room.Settle();

        var onServer = room.Server.CopyOf(setter.Player<PlayerVariableTable>());
        // The table holds text, so the int -5 is kept as "-5" and has to be parsed back with its
        // sign by the variable.
        Assert.Equal("-5", onServer.Values["score"]);
        Assert.Equal(-5, Variable<IntPlayerVariabile>(room.Server, 1).GetValueForPlayer(onServer.netIdentity));
        Assert.Equal(1, Variable<IntPlayerVariabile>(room.Server, 1).CountEqualValuesForPlayersInRoom(-5));
        // Counting is answered by the server: the same question on the setter's client gives 0,
        // although that player's score is -5.
        Assert.Equal(0, setter.Run(() => Variable<IntPlayerVariabile>(setter, 1).CountEqualValuesForPlayersInRoom(-5)));
        // The list starts with the player already in it. Only this player has a score, so the
        // three entries at the end are the same player repeated, which allowDuplicates permits.
        var filtered = new List<NetworkIdentity> { onServer.netIdentity! };
        Variable<IntPlayerVariabile>(room.Server, 1).FilterPlayersInRoom(-5, filtered);
        Variable<IntPlayerVariabile>(room.Server, 1).FilterPlayersInRoom([-5, -5], filtered, allowDuplicates: true);
        Assert.Equal(3, filtered.Count);
    }

    [Fact]
    public void ARoomVariableSetByTheMasterReachesEveryClientAndALateJoinerAndAClientsOwnStaysItsOwn()
    {
        using var room = ModeFlowRoom.Open(VariableGraph, clients: 2);

        Variable<IntRoomVariable>(room.Server, 3).Value = 3;
        room.Settle();
        // Joins after the value was set, so it can only learn 3 from what the server hands to a
        // newcomer.
        var late = room.Join();
        room.Settle();
        room.Clients[0].Run(() => Variable<IntRoomVariable>(room.Clients[0], 3).Value = 7);
        room.Settle();

        // The order is server, first client, second client, late joiner. The 7 written by the
        // first client stays on that client and neither reaches the others nor is replaced by the
        // server's 3.
        Assert.Equal([3, 7, 3, 3], Everyone(room).Select(peer => Variable<IntRoomVariable>(peer, 3).Value));
        Assert.Equal("3", room.Server.Find<RoomVariableRelay>().Values["round"]);
        Assert.Equal(3, Variable<IntRoomVariable>(late, 3).Value);
    }

    [Theory]
    [InlineData("another player's object", "is not sent")]
    [InlineData("a key no graph marks writable", "is not player-writable")]
    [InlineData("a value too long", "longer than 64")]
    [InlineData("too many requests at once", "more than 20 requests a second")]
    public void AClientsRequestForAPlayerValueIsCheckedByTheServer(string attack, string refusal)
    {
        using var room = ModeFlowRoom.Open(VariableGraph, clients: 2);
        var (victim, attacker) = (room.Clients[0], room.Clients[1]);
        var mine = attacker.Player<PlayerVariableTable>();
        // These are the server's copies of both tables, since the assertions are about what the
        // server accepted and not what a client believes.
        var victimsOnServer = room.Server.CopyOf(victim.Player<PlayerVariableTable>());
        var minesOnServer = room.Server.CopyOf(mine);

        attacker.Run(() =>
        {
            switch (attack)
            {
                case "another player's object":
                    // Sends through the attacker's local copy of the victim's table, an object
                    // that connection does not own.
                    attacker.CopyOf(victim.Player<PlayerVariableTable>()).SetValueCommand.Send(("ready", "True"));
                    break;
                case "a key no graph marks writable":
                    // "winner" is a variable of the graph, but it is added without the writable
                    // mark.
                    mine.SetValueCommand.Send(("winner", "True"));
                    break;
                case "a value too long":
                    // One character over the limit: 65 where 64 are allowed.
                    mine.SetValueCommand.Send(("ready", new string('x', PlayerVariableRules.MaxValueLength + 1)));
                    break;
                default:
                    // Sent in one go, so all 25 fall within the same second; requests 1 to 20 pass
                    // and 21 to 25 are refused.
                    for (int request = 1; request <= 25; request++)
                        mine.SetValueCommand.Send(("score", $"{request}"));
                    break;
            }
        });
        room.Settle();

        Assert.NotEmpty(room.Log.Expect(LogType.Warning, refusal));
        Assert.Empty(victimsOnServer.Values);
        // The last accepted request leaves "20" behind. In the other cases the sender's score was
        // never set, so the lookup gives null.
        Assert.Equal(attack == "too many requests at once" ? "20" : null, minesOnServer.Values.GetValueOrDefault("score"));
        // A refused request costs the sender the request, not the connection.
        Assert.True(attacker.Client.isConnected);
    }

    [Fact]
    public void TheRulesBoundHowManyValuesAPlayerHoldsAndForgetAKeyWithTheLastGraphThatMarksIt()
    {
        var rules = new PlayerVariableRules();
        // Marks are counted per key: two AllowKey calls need two DisallowKey calls before the key
        // stops being writable, as when two graphs mark the same key.
        rules.AllowKey("ready");
        rules.AllowKey("ready");

        // A null answer means allowed. At the limit of 32 a player may still overwrite a key
        // already held, but may not add another.
        Assert.Null(rules.Check("ready", "True", PlayerVariableRules.MaxKeysPerPlayer, keyIsHeld: true));
        Assert.Contains("holds 32 values", rules.Check("ready", "True", PlayerVariableRules.MaxKeysPerPlayer, keyIsHeld: false));
        rules.DisallowKey("ready");
        Assert.True(rules.IsWritable("ready"));
        rules.DisallowKey("ready");
        Assert.Contains("not player-writable", rules.Check("ready", "True", 0, keyIsHeld: false));
    }

    /// <summary>A flag and a number the players set, a flag only the server sets, and the room's round number.</summary>
    private static ModeGraph VariableGraph()
    {
        // The order fixes the indexes used above: 0 is ready, 1 is score, 2 is winner and 3 is
        // round.
        var builder = new ModeGraphBuilder("Variables");
        builder.StartsAt(builder.State<TracedState>("Play"));
        builder.Variable<BoolPlayerVariable>("Ready", variable => (variable._photonVariableName, variable._playerWritable) = ("ready", true));
        builder.Variable<IntPlayerVariabile>("Score", variable => (variable._photonVariableName, variable._playerWritable) = ("score", true));
        builder.Variable<BoolPlayerVariable>("Winner", variable => variable._photonVariableName = "winner");
        builder.Variable<IntRoomVariable>("Round", variable => variable._photonVariableName = "round");
        return builder.Build();
    }

    /// <summary>
    /// The cast fails at once if the index points to a variable of another type, for example after
    /// the graph's order is changed.
    /// </summary>
    private static T Variable<T>(TestPeer peer, int index) where T : DataAsset =>
        (T)ModeFlowRoom.Runner(peer).ActiveMachine!.Variabiles[index];

    /// <summary>
    /// Finds the given peer's own copy of the owner's player, because an identity object belongs to
    /// one peer and cannot be passed to another's variables.
    /// </summary>
    private static NetworkIdentity PlayerOn(TestPeer peer, TestPeer owner) => peer.CopyOf(owner.Player<PlayerVariableTable>()).netIdentity!;

    private static TestPeer[] Everyone(TestRoom room) => [room.Server, .. room.Clients];
}
