/*
 * Runs the reward screens against services that are started afresh for each test, with a guest
 * signed in through SignedIn. The back end decides prizes, payments and limits, and the screens
 * and the user's data follow when its answers arrive. Because that takes an unknown number of
 * frames, the tests wait with WaitUntil for a value to appear and only then assert on it. Stepping
 * by seconds is kept for what runs on the world's clock, such as the turning wheel.
 */
using System.Text.Json;
using Framework.Core.Managers;
using Framework.IAP;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Backend;
using Romp.Rewards;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Game.Tests.Rewards;

/// <summary>The wheel and the video store against the services: the back end draws, pays and counts; the screens follow.</summary>
public sealed class RewardBackEndTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void AFreeSpinStopsOnTheBackEndsPrizeAndItsLastFreeRewardRestartsTheCountdown()
    {
        using var backend = SignedIn(out _, out _);
        List<string> prizes = [];
        // The real spinner, wrapped below so that the test learns which prize was drawn. The draw
        // cannot be known beforehand, and the reply is passed on unchanged.
        var spin = LuckyChestUI.BackEndSpinner(backend.Manager);
        var chest = new GameObject("DailyChest").AddComponent<DailyRewardsChest>(chest =>
        {
            // The chest reads the services' clock, so its countdown and the last free reward are
            // measured on the same time.
            chest.UtcNow = () => _services.Clock.GetUtcNow().UtcDateTime;
            chest.Spinner = async source =>
            {
                var reply = await spin(source);
                if (reply.IsSuccess)
                    prizes.Add(JsonDocument.Parse(reply.Body).RootElement.GetProperty("ItemGuid").GetString()!);
                return reply;
            };
        });
        backend.World.WaitUntil(() => DailyRewardsChest.CachedCloudData is not null);
        backend.World.StepSeconds(1);
        Assert.True(chest.NotificationOn, "a new player's free spin is due");

        chest.OpenLuckyChest();
        backend.World.Step();
        var wheel = chest.Wheel!;
        Assert.Equal(5, wheel.Sectors.Count);
        Assert.True(wheel.openNowButton!.gameObject.activeSelf);
        wheel.openNowButton.onClick.Invoke();
        backend.World.WaitUntil(() => prizes.Count == 1);
        // The turn, the prize delay and half a second to spare, counted from the reply's arrival.
        backend.World.StepSeconds(wheel.SpinTime + LuckyChestUI.PrizeDelaySeconds + 0.5f);

        Assert.Equal(prizes[0], wheel.Sectors[SectorUnderPin(wheel)].Guid);
        // The spin's time comes back as user data. Until it does, the free spin still counts as
        // due and the remaining time is far below 23.9 hours.
        backend.World.WaitUntil(() => chest.GetRemainingTime() > TimeSpan.FromHours(23.9));
        backend.World.StepSeconds(1);
        Assert.False(chest.NotificationOn);
        // The seconds are left open, since the time spent waiting is not fixed.
        Assert.StartsWith("Next spin in: 23:59:", wheel.txtTimer!.text, StringComparison.Ordinal);
        Assert.False(wheel.openNowButton.gameObject.activeSelf);
    }

    [Fact]
    public void EachFinishedVideoPaysAHeartThroughTheListenerAndTheEleventhOfTheDayShowsTheLimit()
    {
        using var backend = SignedIn(out var currencies, out _);
        var kiosk = new GameObject("Kiosk").AddComponent<VideoStore>(kiosk =>
        {
            // An empty guid list and an empty catalogue let the popup open with no items to load.
            kiosk.GuidListLoader = _ => Task.FromResult<string[]?>([]);
            kiosk.CatalogueLoader = _ => Task.FromResult<IReadOnlyDictionary<string, ConfigItem>>(
                new Dictionary<string, ConfigItem>());
        });
        kiosk.ShowVideoStore();
        backend.World.Step();
        var popup = kiosk.Popup!;
        Assert.True(VideoStoreUI.IsShown);

        // Each payment is awaited before the next video, and the balance must equal the count, so
        // a heart paid twice or not at all stops the loop from going on.
        for (int video = 1; video <= 10; video++)
        {
            kiosk.OnVideoAdComplete(AdsManager.RewardedAdsResult.Finished);
            backend.World.WaitUntil(() => currencies.GetCurrency("Shared", CurrencyType.Videos, out long hearts) && hearts == video);
        }
        Assert.False(popup.dailyLimitPanel!.activeSelf);

        // The eleventh finished video. The balance read at the end is still 10, so neither this
        // one nor the skipped one after it paid.
        kiosk.OnVideoAdComplete(AdsManager.RewardedAdsResult.Finished);
        backend.World.WaitUntil(() => popup.dailyLimitPanel.activeSelf);
        kiosk.OnVideoAdComplete(AdsManager.RewardedAdsResult.Skipped);
        Assert.True(popup.videoSkippedPanel!.activeSelf);
        Assert.True(currencies.GetCurrency("Shared", CurrencyType.Videos, out long paid) && paid == 10);
    }

    [Fact]
    public void ABoxPricedAtTheWholeBalanceIsBoughtChargedUnboxedAndItsPrizeWorn()
    {
        using var backend = SignedIn(out var currencies, out var inventory);
        string user = backend.Manager.CurrentUser!.UserId;
        // The coins are written from a game server's side, and the purchase waits until the
        // player's own wallet shows them. At a price of 100 this tests the edge where the whole
        // balance is spent.
        backend.World.Await(_services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").SetValueAsync(100));
        backend.World.WaitUntil(() => currencies.GetCurrency("Shared", CurrencyType.Coins, out long coins) && coins == 100);
        Assert.True(backend.Manager.GetProperty(out UserCharacterData? character));
        var store = LootBoxTemplates.PlaceStand(null, Vector3.zero, "LavaBox");
        store.ModeIdentifier = "TheFloorIsLava";
        backend.World.Await(store.SelectAsync());
        backend.World.Step();
        var popup = store.Popup!;
        Assert.Equal("100", popup.amountText!.text);

        popup.OnYesPressed();
        // True once the popup is destroyed. The managed object remains readable, which is why its
        // Presentation can still be examined further down.
        backend.World.WaitUntil(() => popup == null);

        string[] prizes = ["79ece4e954973b3248e8a298e2d5e6d0", "55f279d4f60ffa1f22da96584380e361"];
        // Single requires one new item from the box's two possible prizes, so a double grant fails
        // too.
        var won = Assert.Single(inventory.Items, entry => entry.TryGetData<InventoryItemGuidData>(out var guid) && prizes.Contains(guid.Guid));
        Assert.True(won.TryGetData<InventoryItemGuidData>(out var prize));
        backend.World.WaitUntil(() => currencies.GetCurrency("Shared", CurrencyType.Coins, out long left) && left == 0);
        Assert.Equal(1, popup!.Presentation!.transform.Find("Item")!.childCount);
        // Wearing the prize reaches the character's data separately from the inventory, hence a
        // wait of its own.
        backend.World.WaitUntil(() => character!.ClothesGuids.Contains(prize.Guid));
    }

    /// <summary>
    /// Returns a world with a signed-in guest, which the caller must dispose. The sign-in listener
    /// is in place before the sign-in, and the user's properties are fetched only after it. Waiting
    /// for both sets of initial data means that later balance checks do not read a wallet that is
    /// still empty.
    /// </summary>
    private BackendWorld SignedIn(out UserCurrencies currencies, out InventoryItems inventory)
    {
        var backend = BackendWorld.Start(_services);
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        backend.Manager.LiveItemsVersion = new ItemsVersionData { ItemsVersion = "v1", LootBoxItemsVersion = "v1", LuckyChestItemsVersion = "v1" };
        Assert.True(backend.Manager.GetProperty(out UserCurrencies? wallets));
        Assert.True(backend.Manager.GetProperty(out InventoryItems? items));
        backend.World.WaitUntil(() => wallets!.GotInitialData && items!.GotInitialData);
        (currencies, inventory) = (wallets!, items!);
        return backend;
    }

    /// <summary>
    /// The distance from the pin back to each slice's top edge, wrapped into 0 to 360; the first
    /// slice wide enough to reach the pin wins. No match gives -1, which makes the caller's index
    /// into Sectors throw.
    /// </summary>
    private static int SectorUnderPin(LuckyChestUI wheel)
    {
        float wheelTurn = wheel.sectorsParent!.localRotation.eulerAngles.z;
        for (int index = 0; index < wheel.Sectors.Count; index++)
        {
            float top = 90 + wheel.Sectors[index].transform.localRotation.eulerAngles.z + wheelTurn;
            float past = ((top - 90) % 360 + 360) % 360;
            if (past <= wheel.Sectors[index].outline!.fillAmount * 360)
                return index;
        }
        return -1;
    }
}
