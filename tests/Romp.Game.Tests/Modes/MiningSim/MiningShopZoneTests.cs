/*
 * Checks that a shop zone reacts to the player's position on the player's own client. Open builds
 * a dedicated server with one client, and Walk moves that client's player between the pad and the
 * ground off it. The single test follows one visit in order: displays hidden, menu shown and bound
 * to the zone, tools shop opened, then menu gone and displays hidden again.
 */
using Framework.Store.Shops;
using GameModes.MiningSim.ShopsAndStuff;
using Romp.Networking;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>A mining shop pad as the local player meets it: the floating shop menu and the displays come and go with the player.</summary>
public sealed class MiningShopZoneTests
{
    private static readonly Vector3 Pad = new(30, 0, 0);
    private const string Scene = "Mining shop zone room";

    /// <summary>
    /// Registration hooks run before the scene loads, so whatever the zone's assembly registers is
    /// in place when the scene builder adds the zone.
    /// </summary>
    private static TestRoom Open() => TestRoom.Dedicated(() =>
    {
        new LoadHooks(typeof(MiningSimShopZone).Assembly).Run(LoadPhase.Registration);
        SceneManager.Register(Scene, () =>
        {
            new GameObject("Network").AddComponent<NetworkManager>(manager => manager.playerPrefab = Template.Create(() =>
            {
                var player = new GameObject("Player");
                player.AddComponent<NetworkIdentity>();
                return player;
            }));
            MiningSimShopZone.AddTo(new GameObject("ShopZone") { transform = { position = Pad } });
            ShopTemplates.BuildFloatingMenu().gameObject.SetActive(false);
        });
        SceneManager.LoadScene(Scene);
    }, clients: 1);

    /// <summary>
    /// The position is set inside the client's own Run, on its own player. The zone needs steps
    /// afterwards to notice the move, so each call is followed by room.Step.
    /// </summary>
    private static void Walk(TestPeer player, Vector3 to)
    {
        var identity = player.Client.localPlayer!;
        player.Run(() => identity.transform.position = to);
    }

    [Fact]
    public void OnThePadTheMenuOffersTheZonesShopsAndShowsItsDisplaysAndOffItAllGoesAgain()
    {
        using var room = Open();
        var player = room.Clients[0];
        var zone = player.Find<MiningSimShopZone>();
        Assert.All(player.Run(() => zone.cullObjects.Select(shown => shown.activeSelf).ToList()), Assert.False);

        // About 1.4 m from the pad's centre counts as on it; the later spot, 10 m away, counts as
        // off.
        Walk(player, Pad + new Vector3(1, 0, 1));
        room.Step(2);

        var menu = player.Run(() => EngineObject.FindObjectOfType<FloatingShopUI>()!);
        Assert.Same(zone, player.Run(() => menu.Zone));
        Assert.Equal((true, true, false), player.Run(() =>
            (menu.toolsButton!.gameObject.activeSelf, menu.bagsButton!.gameObject.activeSelf, menu.clothesButton!.gameObject.activeSelf)));
        Assert.All(player.Run(() => zone.cullObjects.Select(shown => shown.activeSelf).ToList()), Assert.True);
        player.Run(() => menu.toolsButton!.onClick.Invoke());
        Assert.True(player.Run(() => zone.ToolsShop!.IsActive));
        // Opening the shop must also select its first element.
        Assert.Same(player.Run(() => zone.ToolsShop!.Elements[0]), player.Run(() => zone.ToolsShop!.ActiveElement));

        Walk(player, Pad + new Vector3(10, 0, 0));
        room.Step(2);

        // Searching inactive objects too proves that the menu is gone, not merely hidden.
        Assert.True(player.Run(() => EngineObject.FindObjectOfType<FloatingShopUI>(includeInactive: true)) is null);
        Assert.All(player.Run(() => zone.cullObjects.Select(shown => shown.activeSelf).ToList()), Assert.False);
    }
}
