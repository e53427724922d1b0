/*
 * Walks a player through the cave entrance's ticket offer and checks which area scenes are loaded
 * afterwards. Open builds a one-client room with the server holding the areas, registers the shop
 * content and puts an entrance to the cave on the client. A test calls PlayerEntered to raise the
 * offer, then Bought to report a finished purchase, and settles the room so that the move can
 * complete. Purchases are intercepted, so no back end takes part.
 */
using Framework.Utility;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.ShopsAndStuff;
using GameModes.MiningSim.UI;
using Items;
using MiningSim;
using static GameModes.MiningSim.ShopsAndStuff.MiningSimGoToLevel;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The ways between the mining areas: a ticket opens one, and only a purchase of that ticket leads on.</summary>
public sealed class MiningEntranceTests
{
    private static (TestRoom Room, TestPeer Player, MiningSimGoToLevel Cave, List<ItemPurchaseData> Sent) Open()
    {
        // The move to the cave is the server's, which has every area loaded, as a server process does.
        var room = MiningToolRoom.OpenWithCharacters(clients: 1, MiningAreas.Register);
        room.Server.Run(() =>
        {
            foreach (string area in MiningAreas.All)
                SceneManager.LoadScene(area, LoadSceneMode.Additive);
        });
        var player = room.Clients[0];
        var sent = new List<ItemPurchaseData>();
        var cave = player.Run(() =>
        {
            MiningShopContent.Register();
            new GameObject("Areas").AddComponent<MiningAreas>();
            // Stands in for the real purchase: the request is recorded and null returned, so
            // nothing completes until a test calls Bought.
            MiningSimIAPManager.Purchaser = (purchase, _) =>
            {
                sent.Add(purchase);
                return null;
            };
            return new GameObject("To Cave").AddComponent<MiningSimGoToLevel>(entrance => entrance.TeleportTo = MiningScene.Cave);
        });
        room.Settle();
        return (room, player, cave, sent);
    }

    /// <summary>
    /// Reports a successful purchase of the item with this guid to the shop manager, as if the
    /// payment had gone through.
    /// </summary>
    private static void Bought(TestPeer player, string guid) => player.Run(() =>
        MiningSimIAPManager.ItemBought(new ItemPurchaseData(Resources.Require<Item>(guid), UserCurrencies.SharedWallet, CurrencyType.Coins),
            new Either<PurchaseError, PurchaseResult>(new PurchaseResult { UniqueInventoryId = "entry", Price = 1 }), 1));

    /// <summary>
    /// A scene that is not there at all counts as not loaded, so this can be asked about any area
    /// at any time.
    /// </summary>
    private static bool Loaded(TestPeer player, string scene) => player.Run(() => SceneManager.GetSceneByName(scene) is { isLoaded: true });

    [Fact]
    public void WithoutTheTicketTheCaveEntranceOffersItAndAnUnrelatedPurchaseOpensNothing()
    {
        var (room, player, cave, _) = Open();
        using var _ = room;
        Assert.True(Loaded(player, MiningAreas.Lobby));

        player.Run(cave.PlayerEntered);
        room.Step();
        Assert.NotNull(player.Run(() => MiningSimIAPManager.CurrentOpenUi));
        Assert.Equal(MiningShopContent.TeleportToCave, player.Run(() => MiningSimIAPManager.Current!.Value.Item.Guid));

        // The cave's offer is still open when the space ticket is bought, so the entrance has to
        // compare the item and not merely react to a purchase.
        Bought(player, MiningShopContent.TeleportToSpace);
        room.Settle();

        Assert.False(Loaded(player, MiningAreas.Cave));
        Assert.True(Loaded(player, MiningAreas.Lobby));
    }

    [Fact]
    public void BuyingTheCaveTicketLoadsTheCaveUnloadsTheLobbyAndLandsOnTheCavesSurface()
    {
        var (room, player, cave, _) = Open();
        using var _ = room;

        // Entering comes first: the entrance acts on a purchase while the player stands in it, as
        // the test of leaving early shows.
        player.Run(cave.PlayerEntered);
        Bought(player, MiningShopContent.TeleportToCave);
        room.Settle();

        Assert.True(Loaded(player, MiningAreas.Cave));
        Assert.False(Loaded(player, MiningAreas.Lobby));
        var at = player.Run(() => player.Client.localPlayer!.transform.position);
        // The expected spot lies 8 units outside the shaft's edge, towards negative z from the
        // centre of shaft 3.
        var caveSpot = MiningWorld.ShaftCentre(3) + new Vector3(0, 0, -MiningWorld.ShaftHalfWidth - 8);
        // A whole character stands on what is at the spot, so only across is it exact.
        Assert.True(new Vector2(at.x - caveSpot.x, at.z - caveSpot.z).magnitude < 0.05f && at.y is > -0.1f and < 2, $"landed at {at}, not on the cave's spot {caveSpot}");
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("Refused a pose", StringComparison.Ordinal));
    }

    [Fact]
    public void LeavingTheEntranceBeforeBuyingClosesTheOfferAndKeepsThePlayerWhereItIs()
    {
        var (room, player, cave, _) = Open();
        using var _ = room;

        player.Run(cave.PlayerEntered);
        room.Step();
        player.Run(cave.PlayerLeft);
        // This is the same purchase that opens the cave in the test above, so leaving beforehand
        // is the one thing that makes the difference.
        Bought(player, MiningShopContent.TeleportToCave);
        room.Settle();

        Assert.Null(player.Run(() => MiningSimIAPManager.CurrentOpenUi));
        Assert.False(Loaded(player, MiningAreas.Cave));
    }
}
