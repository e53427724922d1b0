/*
 * Checks that a hit in a locked mine yields ore only when the server finds the right ticket among
 * the player's items. The order matters: the item source is replaced before the player joins, the
 * user is accepted after that, and the prefetch then reads what this user owns. Only then are the
 * pack, the drill and the block prepared and the hit sent.
 */
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Vector;
using Romp.Game.Tests.Characters.Network;
using static Romp.Game.Tests.Modes.MiningSim.MiningToolRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The paid areas' mines and the VIP mine dig only for the owners of their tickets, by the server's inventory read.</summary>
public sealed class MiningMineAccessTests
{
    private const string User = "miner-two";
    private static readonly Vector3Byte Chunk2 = MiningRoom.Chunk(2);
    private static readonly Vector3Byte Cell = new(2, 1, 2);

    /// <summary>
    /// A ticket counts only for its own area: in mine 3 the pirate ticket is as good as none, while
    /// the cave ticket opens it. The beginner mine digs without a ticket.
    /// </summary>
    public static TheoryData<int, string?, bool> Cases() => new()
    {
        { 3, null, false },
        { 3, MiningShopContent.TeleportToPirate, false },
        { 3, MiningShopContent.TeleportToCave, true },
        { MiningMineAccess.VipMineIndex, null, false },
        { MiningMineAccess.VipMineIndex, MiningShopContent.DesertVipPass, true },
        { Beginner, null, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AHitInALockedMineIsRefusedAndLoggedUnlessThePlayerOwnsItsTicket(int mine, string? owned, bool digs)
    {
        using var room = Open(clients: 0);
        var items = new FakeOwnedItems();
        if (owned is not null)
            items.Owned[User] = [owned];
        room.Server.Run(() => ServerItemOwnership.Current.Source = items);
        var a = room.Join();
        room.Settle();
        // The handshake's user, which these rooms leave out, comes after the join's own question: asked again here.
        Accept(room, a, User);
        var identity = IdentityOf(room, a);
        room.Server.Run(() => MiningMineAccess.Current.Prefetch(identity));
        // With pack, drill and a prepared block in place, the ticket is the one thing that differs
        // between the cases.
        Give(room, a, Pack);
        Give(room, a, Drill);
        Prepare(room, a, mine, Chunk2, Cell);

        Hit(a, mine, Chunk2, Cell);
        room.Settle();

        Assert.Equal(digs ? 1 : 0, room.Server.Run(() => PropertiesOf(room.Server, a).ServerBackpack.NrOfOres));
        Assert.Equal(!digs, room.Log.Messages.Any(message => message.Contains("which the player has not unlocked is refused", StringComparison.Ordinal)));
        // A refused hit costs the player nothing but the ore: the connection has to stay up.
        Assert.True(a.Client.isConnected);
    }
}
