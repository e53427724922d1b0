/*
 * Runs a loot box from tap to prize. SelectAsync downloads the record on the first tap, keeps it,
 * and opens a pop-up that it hands this box; Buy then works from that record, and every outcome it
 * reports goes through Report to the pop-up, if one is still open. Loading, buying and item
 * loading go through replaceable delegates, with the private back-end methods as defaults. After
 * each wait the code checks that the box still exists, because the player may have left meanwhile.
 */
using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;
using Hud.Indicators;
using Items;
using Romp.Platform.Backend;

namespace Romp.Rewards;

/// <summary>
/// A loot box standing in a mode's world. Tapping its marker opens the confirmation pop-up; Yes buys it through "BuyLootBoxV2", which
/// charges, draws and grants the prize on the server; the pop-up then shows the prize in the unboxing scene and it is equipped.
/// </summary>
public sealed class LootBoxStore : Behaviour, IInteractiveObject
{
    /// <summary>
    /// Looked for anywhere inside the back end's refusal text, so a longer message that contains it
    /// still counts as all owned.
    /// </summary>
    public const string AllOwnedRefusal = "ALL_OWNED";

#pragma warning disable IDE1006 // the box's layout data names
    public string lootBoxID = "";
    public GameObject? lootboxShowoffPrefab;
#pragma warning restore IDE1006

    /// <summary>
    /// True only while the record downloads, so a second tap in that time starts no second
    /// download.
    /// </summary>
    private bool _loading;

    public ObservableValue<bool> CanBeSelected { get; } = new(true);

    public ObservableValue<bool> IsSelected { get; } = new(false);

    /// <summary>The downloaded record, kept while the box lives.</summary>
    public LootBoxCloudData? LootBoxCloudData { get; set; }

    /// <summary>The open pop-up, or null.</summary>
    public LootBoxStoreUI? Popup { get; private set; }

    /// <summary>The mode the box belongs to; by default the active mode.</summary>
    public string? ModeIdentifier { get; set; }

    /// <summary>
    /// Awake fills this in only when it is still null, so a value set earlier stands. While it is
    /// null or has no initial data, Buy counts the balance as 0.
    /// </summary>
    public UserCurrencies? Currencies { get; set; }

    public InventoryItems? Inventory { get; set; }

    /// <summary>Reads the box's record JSON, null when the database has none.</summary>
    public Func<Task<string?>>? RecordLoader { get; set; }

    /// <summary>Buys the box: the prize's entry and guid, or the back end's refusal.</summary>
    public Func<string, string, Task<Either<string, FirebaseInventoryExtensions.LootBoxPurchaseResult>>>? Buyer { get; set; }

    /// <summary>Loads a prize by guid.</summary>
    public Func<string, Task<Item?>>? ItemLoader { get; set; }

    public void Select(InteractiveObjectIndicator indicator) => _ = SelectAsync();

    public async Task SelectAsync()
    {
        if (_loading)
        {
            Log.Warning("Already loading loot box data....");
            return;
        }
        // A failed download or parse leaves the record null, so the next tap tries again; once it
        // is set, later taps skip straight to the pop-up.
        if (LootBoxCloudData is null)
        {
            _loading = true;
            try
            {
                string? json = await (RecordLoader ?? LoadFromDatabase)();
                if (json is null)
                {
                    Log.Error("Failed to download LootBoxCloudData. No data!");
                    return;
                }
                LootBoxCloudData = LootBoxCloudData.Parse(json);
            }
            catch (Exception error) when (error is BackendException or System.Text.Json.JsonException or InvalidOperationException)
            {
                Log.Error($"Failed to download LootBoxCloudData. {error.Message}");
                return;
            }
            finally
            {
                _loading = false;
            }
        }
        // The box may have been destroyed during the download, and an open pop-up must not be
        // joined by a second one.
        if (this == null || Popup != null || ManagerRunner.GetManager<UiManager>() is not { } ui || !ui.CreateAdditive(out LootBoxStoreUI? popup))
            return;
        IsSelected.Value = true;
        Popup = popup;
        // Subscribed before the pop-up receives the box, so a close during that call still resets
        // the selection.
        popup.Closing += OnPopupClosing;
        popup.SetLootBoxStore(this, Inventory);
    }

    /// <summary>The pop-up's Yes: checks the balance the client knows, then asks the back end.</summary>
    public async Task Buy()
    {
        // TryParse also accepts numerals, so a currency of "99" would parse; IsDefined turns away
        // numbers that name no currency. The empty text that Parse gives for a missing currency
        // fails here too, and nothing is reported.
        if (LootBoxCloudData is not { } record || !Enum.TryParse(record.CurrencyData.Currency, ignoreCase: false, out CurrencyType currency)
            || !Enum.IsDefined(currency))
        {
            return;
        }
        long balance = 0;
        if (Currencies is { GotInitialData: true } wallets)
            wallets.GetCurrency(UserCurrencies.SharedWallet, currency, out balance);
        else
            Log.Info("Currencies are synking wait a sec...");
        // With a price of 100, a balance of 99 is reported as too low and the back end is not
        // asked, while exactly 100 goes on. Before the wallets have loaded, the balance of 0
        // passes only for a price of 0 or less.
        if (balance < record.CurrencyData.Price)
        {
            Report(currency switch
            {
                CurrencyType.Gems => LootBoxBuyResultType.NotEnoughGems,
                CurrencyType.Videos => LootBoxBuyResultType.NotEnoughHearts,
                _ => LootBoxBuyResultType.NotEnoughCoins,
            }, null);
            return;
        }

        var answer = await (Buyer ?? BuyThroughBackEnd)(ModeOf(), lootBoxID);
        if (this == null)
            return;
        // A success without a guid is treated as a failure. It has no refusal text to search, so
        // it is reported as a connection error.
        if (answer.IsLeft || answer.Right.ItemGuid is not { Length: > 0 } guid)
        {
            Log.Error("Failed to buy loot box");
            Report(answer.IsLeft && answer.Left.Contains(AllOwnedRefusal, StringComparison.Ordinal)
                ? LootBoxBuyResultType.AllOwned : LootBoxBuyResultType.ConnectionOrFirebaseError, null);
            return;
        }
        Log.Info("Loot box bought!");
        AnalyticsEvents.LootBoxBought(lootBoxID);
        // The purchase already stands here, so a prize that fails to load is still reported as
        // bought, with a null item.
        var item = await (ItemLoader ?? LoadItem)(guid);
        if (this == null)
            return;
        Report(LootBoxBuyResultType.Bought, item);
        // Not awaited, so Buy finishes without waiting for the equipping. A null item fails the
        // pattern and is skipped.
        if (item is IInventoryEquip equip && answer.Right.UniqueInventoryId is { Length: > 0 } id)
            _ = EquipAsync(equip, id);
    }

    protected override void Awake()
    {
        var firebase = ManagerRunner.GetManager<FirebaseManager>();
        if (Inventory is null && firebase?.GetProperty(out InventoryItems? inventory) == true)
            Inventory = inventory;
        if (Currencies is null && firebase?.GetProperty(out UserCurrencies? currencies) == true)
            Currencies = currencies;
    }

    /// <summary>
    /// Buy discards this task, so expected failures are caught and logged here, where they cannot
    /// undo the purchase.
    /// </summary>
    private static async Task EquipAsync(IInventoryEquip equip, string id)
    {
        try
        {
            await equip.Equip(id, CancellationToken.None);
        }
        catch (Exception error) when (error is InvalidOperationException or OperationCanceledException or KeyNotFoundException)
        {
            Log.Error($"The loot box's prize could not be equipped: {error.Message}");
        }
    }

    private void Report(LootBoxBuyResultType result, Item? item)
    {
        // The player may close the pop-up while the purchase runs; the result is then not shown,
        // but Buy carries on and equips the prize.
        if (Popup != null)
            Popup.OnBuyResult(result, lootboxShowoffPrefab, item);
    }

    private void OnPopupClosing(AdditiveMenu menu)
    {
        menu.Closing -= OnPopupClosing;
        if (Popup == menu)
            Popup = null;
        IsSelected.Value = false;
    }

    private string ModeOf() => ModeIdentifier ?? ActiveGameMode.Value?.UniqueIdentifier ?? "";

    private async Task<string?> LoadFromDatabase()
    {
        // SelectAsync catches this exception type and logs it as a failed download.
        if (ManagerRunner.GetManager<FirebaseManager>() is not { Database: { } database } firebase)
            throw new InvalidOperationException("No back-end client.");
        // Without a live version the path uses "v1", giving LootBoxCloudData, mode, "v1" and box
        // id in that order.
        string version = firebase.ItemsVersions?.LootBoxItemsVersion is { Length: > 0 } live ? live : "v1";
        var snapshot = await database.GetReference("LootBoxCloudData").Child(ModeOf()).Child(version).Child(lootBoxID).GetValueAsync();
        return snapshot.Exists ? snapshot.GetRawJsonValue() : null;
    }

    private static Task<Either<string, FirebaseInventoryExtensions.LootBoxPurchaseResult>> BuyThroughBackEnd(string mode, string box)
    {
        // Turns the callback into a task that Buy can await; TrySetResult ignores a repeated
        // callback where SetResult would throw.
        var done = new TaskCompletionSource<Either<string, FirebaseInventoryExtensions.LootBoxPurchaseResult>>();
        if (ManagerRunner.GetManager<FirebaseManager>() is not { CurrentUser: not null } firebase)
        {
            // Becomes the Left side, and since it lacks the all-owned text, Buy reports a
            // connection error.
            done.SetResult("not signed in");
            return done.Task;
        }
        FirebaseInventoryExtensions.BuyLootBox(firebase, firebase.Functions, mode, box, result => done.TrySetResult(result));
        return done.Task;
    }

    private static async Task<Item?> LoadItem(string guid)
    {
        if (ManagerRunner.GetManager<ItemsManager>() is not { } items)
            return null;
        // The listed failures become null, so Buy can still report the purchase; other exceptions
        // pass through to its caller.
        try
        {
            return await items.GetItemAsync<Item>(guid, ActiveGameMode.Value);
        }
        catch (Exception error) when (error is ItemNotAvailInModeException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"The prize {guid} could not be loaded: {error.Message}");
            return null;
        }
    }
}
