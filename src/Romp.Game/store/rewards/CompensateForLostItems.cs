/*
 * Loads a table of removed item guids and their gem worth, matches it against the player's
 * inventory, and asks the back end to pay for the matches. Start fetches the managers and begins
 * the load; Update then polls until both the table and the inventory's first data are there, and
 * runs the check once. A successful reply opens the thank-you panel and strips the clothes, and
 * the component disables itself when the call ends. The coin wallet conversion shares Update but
 * waits for none of this.
 */
using System.Text.Json;
using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Framework.Store.Characters;
using Framework.UI;
using Items;
using Romp.Platform.Backend;

namespace Romp.Rewards;

/// <summary>
/// Pays the player in gems for owned items the game no longer offers, as the back end's "CompensateItems" decides from
/// "CompensationItemsCloudData", then takes those clothes off every character on screen and out of the saved look. It also starts,
/// once, the move of the old per-mode coin wallets into the shared one.
/// </summary>
public sealed class CompensateForLostItems : Behaviour
{
    public const string FunctionName = "CompensateItems";
    public const string DataRoot = "CompensationItemsCloudData";
    public const string NoFirebaseLog = "ModeClearPerSessionItems: FirebaseManager is missing on the scene!";
    public const string NoInventoryLog = "Could not get character items!";
    public const string NoCurrenciesLog = "Could not UserCurrencies!";

#pragma warning disable IDE1006 // the design's names
    /// <summary>
    /// Guid to gems for one item. Null until the load succeeds, and Update does not check while it
    /// is null; a loaded but empty table still counts as loaded.
    /// </summary>
    public Dictionary<string, ulong>? removedItems;
    public bool compensated;
    public bool coinConvertCalled;
#pragma warning restore IDE1006

    private FirebaseManager? _firebase;
    private InventoryItems? _inventory;
    private UserCurrencies? _currencies;
    private CancellationTokenSource? _loading;
    /// <summary>
    /// Worth summed by the last check; it goes out with the request and stands in for the paid sum
    /// if the reply holds no object.
    /// </summary>
    private ulong _amount;
    private bool _calling;

    /// <summary>The ids sent in the last call, for whoever watches it.</summary>
    public IReadOnlyList<string> LastSentIds { get; private set; } = [];

    protected override void Start()
    {
        _firebase = ManagerRunner.GetManager<FirebaseManager>();
        if (_firebase == null)
        {
            Log.Warning(NoFirebaseLog, this);
            enabled = false;
            return;
        }
        if (!_firebase.GetProperty(out _inventory))
        {
            Log.Warning(NoInventoryLog, this);
            enabled = false;
            return;
        }
        if (!_firebase.GetProperty(out _currencies))
        {
            Log.Warning(NoCurrenciesLog, this);
            enabled = false;
            return;
        }
        _loading?.Cancel();
        _loading = new CancellationTokenSource();
        _ = LoadList(_loading.Token);
    }

    protected override void OnDestroy() => _loading?.Cancel();

    private async Task LoadList(CancellationToken cancellation)
    {
        try
        {
            if (_firebase?.Database is not { } database)
                return;
            var snapshot = await database.GetReference(DataRoot).GetValueAsync();
            if (cancellation.IsCancellationRequested)
                return;
            // The throw is caught below and logged, which leaves the table null, so no
            // compensation is attempted.
            if (!snapshot.Exists || snapshot.GetRawJsonValue() is not { } json)
                throw new InvalidOperationException("No data at path: " + DataRoot);
            removedItems = JsonSerializer.Deserialize<Dictionary<string, ulong>>(json) ?? [];
            Log.Info($"RemovedItemsListLoaded: {removedItems.Count} Json: {json}", this);
        }
        catch (Exception exception) when (exception is BackendException or JsonException or InvalidOperationException)
        {
            Log.Error(exception.Message, this);
        }
    }

    protected override void Update()
    {
        if (_inventory is not null && !compensated && !_calling && removedItems is not null)
            CheckCompensation();
        if (!coinConvertCalled && _currencies is not null)
        {
            // Set before the conversion runs, so Update tries it only once.
            coinConvertCalled = true;
            if (_currencies.CanConvertToSharedCoins())
                _currencies.ConvertOldCoinsToSharedCoins();
        }
    }

    private void CheckCompensation()
    {
        // Returns without setting compensated, so the next Update looks again; an inventory that
        // has not arrived must not pass for one with nothing to pay.
        if (!_inventory!.GotInitialData)
            return;
        _amount = 0;
        List<string> ids = [];
        foreach (var entry in _inventory.Items)
        {
            // Matching goes by the item's guid, but the unique id of the entry is what gets sent.
            // Two entries with a guid worth 50 and one worth 30 give three ids and an amount of
            // 130.
            if (entry.TryGetData<Items.Configuration.InventoryItemGuidData>(out var guid) && removedItems!.TryGetValue(guid.Guid, out ulong worth))
            {
                ids.Add(entry.InventoryUniqueIdentifier);
                _amount += worth;
            }
        }
        // Set even when nothing matched and before the reply is known, so this component makes at
        // most one call.
        compensated = true;
        if (ids.Count == 0)
            return;
        LastSentIds = ids;
        Log.Info($"Compensating {string.Join(",", ids)} for {_amount} Gems", this);
        _ = Compensate(ids);
    }

    private async Task Compensate(List<string> ids)
    {
        _calling = true;
        try
        {
            // The back end adds up the worth itself; the sum is sent only as the request has always carried it.
            var reply = await _firebase!.Functions.Invoke(
                FunctionName, new Dictionary<string, object?> { ["ItemUniqueIds"] = ids, ["compensationAmount"] = _amount }, CancellationToken.None);
            // The component can be destroyed during the await, which the engine's == reports as
            // null.
            if (this == null)
                return;
            if (reply.IsLeft)
            {
                Log.Error("Failed to compenensate items: " + reply.Left.Code, this);
                return;
            }
            Log.Info("ItemsCompensated: " + reply.Right, this);
            // The back end's figure wins. The local sum is used only for a JSON null; an object
            // without Gems reads as 0, which shows no panel but still strips the clothes.
            ulong paid = JsonSerializer.Deserialize<Reply>(reply.Right)?.Gems ?? _amount;
            if (paid > 0 && UiManagerExtensions.CreateAdditive(out CompensateForLostItemsUI? panel))
                panel.Setup(paid);
            StripRemovedClothes();
        }
        finally
        {
            _calling = false;
            if (this != null)
                enabled = false;
        }
    }

    /// <summary>Takes the removed clothes off every model on screen and out of the saved look, with or without models about.</summary>
    public void StripRemovedClothes()
    {
        if (removedItems is null)
            return;
        bool removed = false;
        foreach (var customizer in FindObjectsOfType<CharacterCustomizer>(includeInactive: true))
        {
            foreach (string guid in removedItems.Keys)
            {
                if (customizer.GetClothIndex(guid, out _))
                {
                    customizer.RemoveClothing(guid);
                    removed = true;
                }
            }
        }
        // The saved look is cleaned separately from the models, since it can name clothes that no
        // model on screen wears. It is marked dirty only if a guid was really removed.
        if (_firebase is not null && _firebase.GetProperty(out UserCharacterData? record) && record!.ClothesGuids.RemoveAll(removedItems.ContainsKey) > 0)
        {
            record.SetDirty();
            removed = true;
        }
        if (removed && FindObjectOfType<GameSelectionUserCharacterSaver>() is { } saver)
            saver.SaveCurrentSelection();
    }

    private sealed record Reply(ulong Gems);
}
