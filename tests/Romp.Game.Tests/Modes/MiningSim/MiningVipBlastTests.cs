/*
 * Tests how a VIP barrier affects bombs in a networked mine, and how the server announces that a
 * player has opened a zone. For blasts, Open joins one player with or without the pass and puts a
 * barrier around the target cell on both peers; the tests then compare mine hashes and log
 * messages. The announcement test uses a small scene of its own with two clients and chat, and
 * listens on the client that did not buy.
 */
using Romp.Networking;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.ShopsAndStuff;
using GameModes.MiningSim.Tools;
using GameModes.MiningSim.Vector;
using Romp.Game.Tests.Characters.Network;
using static Romp.Game.Tests.Modes.MiningSim.MiningToolRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>A locked VIP barrier stops bombs: the thrower's goes off on it as a show, and the server refuses a blast touching it.</summary>
public sealed class MiningVipBlastTests
{
    private const string User = "vip-miner";
    private static readonly Vector3Byte Chunk2 = MiningRoom.Chunk(2);
    private static readonly Vector3Byte Cell = new(2, 1, 2);

    /// <summary>
    /// Gives back a room ready for a throw, which the caller must dispose. The order matters: the
    /// ownership source is in place before the player joins, and the server's answer on the pass is
    /// settled before any blast is asked for.
    /// </summary>
    private static (TestRoom Room, TestPeer A, Vector3 Centre) Open(bool ownsPass)
    {
        // Opened without clients, so that nobody's ownership is looked up before the source below
        // is set.
        var room = MiningToolRoom.Open(clients: 0);
        var items = new FakeOwnedItems();
        if (ownsPass)
            items.Owned[User] = [MiningShopContent.DesertVipPass];
        room.Server.Run(() => ServerItemOwnership.Current.Source = items);
        var a = room.Join();
        room.Settle();
        // Ties the connection to the user id under which the pass is listed; without it the owned
        // item would not be found for this player.
        Accept(room, a, User);
        var identity = IdentityOf(room, a);
        // Unknown counts as no; an owner's yes is waited for.
        room.WaitUntil(() => room.Server.Run(() => MiningMineAccess.Current.Owns(identity, MiningShopContent.DesertVipPass)) == ownsPass);
        Give(room, a, Pack);
        Give(room, a, Bomb);
        // The player stands well above a narrow barrier whose foot is the target cell: not inside it, but the bomb lands in it.
        var centre = Prepare(room, a, Beginner, Chunk2, Cell, away: 6);
        // Built on both peers because each uses its own barrier: the client's stops the flying
        // bomb and the server's decides about the blast.
        foreach (var peer in new[] { room.Server, a })
            peer.Run(() => MiningSimVIPEntranceBlock.Build(null!, centre, 1, "Desert Mine", MiningShopContent.DesertVipPass, Color.white));
        room.Settle();
        return (room, a, centre);
    }

    [Fact]
    public void TheThrowersBombGoesOffOnALockedBarrierAsAShowAndAsksForNoBlast()
    {
        var (room, a, centre) = Open(ownsPass: false);
        // The room arrives inside a tuple, so it is bound again here to be disposed at the end of
        // the test.
        using var _ = room;
        var before = MiningRoom.Hashes(room.Server);
        var bomb = a.Run(() => (MiningSimBombAbility)SystemOf(a, a).GetByGuid(Bomb)!);

        a.Run(() => bomb.Throw(centre));
        room.StepSeconds(0.6f);
        // Stopped on the barrier before its fuse ran out, and its launcher is ready again.
        Assert.True(a.Run(() => EngineObject.FindObjectOfType<MiningSimBomb>()) is null);
        Assert.False(a.Run(() => bomb.IsCoolingDown));
        // Carries time past the point where the fuse would have ended, so a blast still asked for
        // at that moment would show up in the hashes or the log.
        room.StepSeconds(1);
        room.Settle();

        Assert.Equal(before, MiningRoom.Hashes(room.Server));
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("is refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABlastTouchingTheBarrierIsRefusedUnlessTheServerKnowsThePlayerOwnsThePass(bool ownsPass)
    {
        var (room, a, centre) = Open(ownsPass);
        using var _ = room;
        var properties = PropertiesOf(a, a);
        var bomb = a.Run(() => (MiningSimBombAbility)SystemOf(a, a).GetByGuid(Bomb)!);
        // A fair throw, whose blast a hostile client asks for straight away instead of letting its bomb fly.
        a.Run(() => bomb.SendCustomEvent(MiningSimAbility.ActionCode, new Framework.Gameplay.AbilityStartEndEventData { Start = centre, End = centre }));
        // The server must know of the throw first. Then the only thing left that can decide
        // between the two cases is the barrier, not a missing throw.
        room.Settle();
        var before = MiningRoom.Hashes(room.Server);

        a.Run(() => properties.BlastCommand.Send(((byte)Beginner, centre)));
        room.Settle();

        // The mine changes exactly when the player owns the pass, and the next line expects the
        // refusal in exactly the opposite case.
        Assert.Equal(ownsPass, !before.SequenceEqual(MiningRoom.Hashes(room.Server)));
        Assert.Equal(!ownsPass, room.Log.Messages.Any(message => message.Contains("that touches a locked barrier is refused", StringComparison.Ordinal)));
        Assert.True(a.Client.isConnected);
    }
}

/// <summary>The server's announcement of an opened zone, with the player's name escaped.</summary>
public sealed class MiningVipAnnouncementTests
{
    /// <summary>
    /// Builds a bare scene with just a network manager, a player prefab that carries name and chat,
    /// and a barrier. The registration hooks run before the scene is registered and loaded, and the
    /// barrier is part of the scene so that server and clients can each find their own.
    /// </summary>
    private static TestRoom Room() => TestRoom.Dedicated(() =>
    {
        new LoadHooks(typeof(MiningSimVIPEntranceBlock).Assembly).Run(LoadPhase.Registration);
        SceneManager.Register("Vip announcement room", () =>
        {
            new GameObject("Network").AddComponent<NetworkManager>(manager => manager.playerPrefab = Template.Create(() =>
            {
                var player = new GameObject("Player");
                player.AddComponent<NetworkIdentity>();
                player.AddComponent<NetworkPlayerProperties>();
                player.AddComponent<Framework.Social.Chat.MirrorChatClient>();
                return player;
            }));
            MiningSimVIPEntranceBlock.Build(null!, Vector3.zero, 4, "Desert Mine", MiningShopContent.DesertVipPass, Color.white);
        });
        SceneManager.LoadScene("Vip announcement room");
    }, clients: 2);

    [Fact]
    public void TheServerTellsEveryPlayerWhoUnlockedTheZoneAndAClientCallOnlyWarns()
    {
        using var room = Room();
        var (buyer, other) = (room.Clients[0], room.Clients[1]);
        List<string> heard = [];
        // A line counts as "system" only if it has no sender and is flagged as a system message,
        // so one sent in a player's name would be recorded differently and fail the test.
        other.Run(() => other.Player<Framework.Social.Chat.MirrorChatClient>().OnChatMessageReceived += (sender, line) =>
            heard.Add($"{(sender == null && line.SystemMessage ? "system" : "player")}: {line.Message}"));
        // The name contains markup on purpose; it has to reach the server before the announcement
        // is built from it.
        buyer.Run(() => buyer.Player<NetworkPlayerProperties>().SetNameCommand.Send("<b>Pip</b>"));
        room.Settle();

        // Called on a client first: this must only log a warning. The single line expected below
        // proves that it sent nothing to chat.
        other.Run(() => other.Find<MiningSimVIPEntranceBlock>().PrintBoughtMessage(other.Client.localPlayer!));
        var identity = room.ConnectionOf(buyer).identity!;
        room.Server.Run(() => room.Server.Find<MiningSimVIPEntranceBlock>().PrintBoughtMessage(identity));
        room.Settle();

        // The markup in the name has to arrive escaped, so that it is shown as typed and cannot
        // style the announcement.
        Assert.Equal(["system: " + Romp.Engine.UI.RichText.Escape("<b>Pip</b>") + " has unlocked Desert Mine"], heard);
        room.Log.Expect(LogType.Warning, "PrintBoughtMessage is for the server only");
    }
}
