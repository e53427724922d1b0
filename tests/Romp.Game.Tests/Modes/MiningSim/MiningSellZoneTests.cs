/*
 * Follows a player's walk on and off the sell zone as their own client sees it. Open gives the
 * player a pack, optionally with ores, and finds the zone; Walk then moves the player, and
 * stepping the room lets the zone react with its doors, a notice or a sell window. UpperDoor and
 * Windows read the result on the client. The last test sets up its own room with two players, to
 * check that one cannot sell the other's pack.
 */
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.ShopsAndStuff;
using GameModes.MiningSim.UI;
using static Romp.Game.Tests.Modes.MiningSim.MiningToolRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The sell zone as the local player meets it: the doors, the nothing-to-sell marker and one window a visit.</summary>
public sealed class MiningSellZoneTests
{
    /// <summary>
    /// One unit from the spot counts as being on the zone and ten units as having left it.
    /// </summary>
    private static readonly Vector3 OnPad = SellSpot + new Vector3(1, 0, 0);
    private static readonly Vector3 OffPad = SellSpot + new Vector3(10, 0, 0);

    private static (TestRoom Room, TestPeer Player, MiningSimSellZone Zone) Open(int value)
    {
        var room = MiningToolRoom.Open(clients: 1);
        var player = room.Clients[0];
        Give(room, player, Pack);
        // A value of 0 leaves the pack without ores, which is the nothing-to-sell case. Otherwise
        // the server's pack is filled and published, and settling brings it to the client before
        // the player walks.
        if (value > 0)
        {
            var properties = PropertiesOf(room.Server, player);
            room.Server.Run(() =>
            {
                properties.ServerBackpack.AddOres("Gold", 2, value);
                properties.PublishBackpack();
            });
            room.Settle();
        }
        return (room, player, player.Find<MiningSimSellZone>());
    }

    /// <summary>
    /// The position is set on the client's own player object, and the zone reacts only when the
    /// room is stepped afterwards.
    /// </summary>
    private static void Walk(TestPeer player, Vector3 to)
    {
        var identity = player.Client.localPlayer!;
        player.Run(() => identity.transform.position = to);
    }

    private static float UpperDoor(TestPeer player, MiningSimSellZone zone) => player.Run(() => zone.UpperDoorMouth!.localPosition.y);

    private static int Windows(TestPeer player) => player.Run(() => EngineObject.FindObjectsOfType<MiningSimSellZoneUI>().Length);

    [Fact]
    public void AnEmptyPackShowsTheNothingToSellMarkerAndTheDoorsStayShut()
    {
        var (room, player, zone) = Open(value: 0);
        using var _ = room;
        var notices = new List<(long, ulong, bool)>();
        player.Run(() => MiningSimEasyEvents.OnGoldAddedAmount += (amount, current, fly) => notices.Add((amount, current, fly)));
        float shut = UpperDoor(player, zone);

        Walk(player, OnPad);
        room.StepSeconds(1);

        // One full second on the zone yields exactly one notice, with amount 0 and current value
        // 0, so the marker is not repeated while the player stands there.
        Assert.Equal([(0L, 0UL, true)], notices);
        Assert.Equal(shut, UpperDoor(player, zone));
        Assert.Equal(0, Windows(player));
    }

    [Fact]
    public void LeavingWhileTheDoorsOpenClosesThemFromWhereTheyAre()
    {
        var (room, player, zone) = Open(value: 250);
        using var _ = room;
        float shut = UpperDoor(player, zone), open = player.Run(() => zone.UpperOpenPosition.y);

        Walk(player, OnPad);
        // A tenth of the animation is long enough to start the doors and far too short to open
        // them fully, so the player leaves in mid-movement.
        room.StepSeconds(zone.AnimationDuration / 10);
        Walk(player, OffPad);
        // The frame that sees the player gone still ends the opening step; from the next one the doors head back.
        room.Step();
        float midway = UpperDoor(player, zone);
        room.Step();
        float turned = UpperDoor(player, zone);
        room.StepSeconds(zone.AnimationDuration + 0.5f);

        // The first range proves the doors were partly open. The second proves they turned back
        // from that height: lower than midway, yet not snapped to shut. After a full animation's
        // time they are shut again.
        Assert.InRange(midway, shut + 0.01f, open - 0.01f);
        Assert.InRange(turned, shut + 0.01f, midway - 0.001f);
        Assert.Equal(shut, UpperDoor(player, zone), 3);
        // Turning the doors back does not take away the window that the visit opened.
        Assert.Equal(1, Windows(player));
    }

    [Fact]
    public void EnteringAgainWhileTheWindowIsOpenKeepsOneWindowWithTheValue()
    {
        var (room, player, _) = Open(value: 250);
        using var __ = room;

        // Each visit lasts half a second on the zone and half a second off it, and nobody closes
        // the window in between, so the second visit meets the first one's window.
        for (int visit = 0; visit < 2; visit++)
        {
            Walk(player, OnPad);
            room.StepSeconds(0.5f);
            Walk(player, OffPad);
            room.StepSeconds(0.5f);
        }

        Assert.Equal(1, Windows(player));
        Assert.Equal(250UL, player.Run(() => MiningSimSellZoneUI.Find()!.GoldAmount));
    }

    [Fact]
    public void AnotherPlayersSaleRequestSellsNothingOfTheOwnersPack()
    {
        using var room = MiningToolRoom.Open(clients: 2);
        var (owner, thief) = (room.Clients[0], room.Clients[1]);
        Give(room, owner, Pack);
        var properties = PropertiesOf(room.Server, owner);
        room.Server.Run(() =>
        {
            properties.ServerBackpack.AddOres("Gold", 2, 250);
            properties.PublishBackpack();
        });
        // Both players stand on the sell spot, so the distance to the zone cannot be what stops
        // the sale.
        Place(room, owner, SellSpot);
        Place(room, thief, SellSpot);
        room.Settle();

        // This is the owner's sales component as it exists on the thief's client, so the command
        // reaches the server from a connection that does not own the object.
        var sales = PropertiesOf(thief, owner).GetComponent<Mining_NetworkSales>()!;
        thief.Run(() => sales.SellCommand.Send(false));
        room.Settle();

        Assert.Equal(250UL, room.Server.Run(() => properties.ServerBackpack.ValueOfOres));
        Assert.Null(owner.Run(() => PropertiesOf(owner, owner).GetComponent<Mining_NetworkSales>()!.LastSale));
    }
}
