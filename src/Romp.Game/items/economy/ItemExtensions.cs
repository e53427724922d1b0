using System.Text.Json;
using Firebase;
using Framework.Core.Managers;
using Framework.Utility;
using Romp.Networking;
using Romp.Platform.Backend;

namespace Items;

/// <summary>
/// Buying and keeping items through the back end, which charges, decides the price and writes the entry; the entry then arrives
/// through <see cref="InventoryItems"/>. Every call answers its callback once, on the main thread: on the right when the back end
/// granted, on the left for a refusal, and also when the call ended without a reply (no answer, time-out, abort) or with a
/// success that is no readable reply, so a caller's busy state always ends.
/// </summary>
public static class ItemExtensions
{
    public const string BuyFunction = "BuyItemV3";
    public const string PickupFunction = "PickupItem";

    /// <summary>Sent when the item is not among today's deals.</summary>
    public const int NoDealId = -1;
    public const int NoDealPercent = 1;

    /// <summary>A pickup names this currency whatever the mode; the back end charges nothing for it.</summary>
    public const CurrencyType PickupCurrency = CurrencyType.Gems;

    public static CloudFunctionRequest BuyItem(Item item, string gameModeIdentifier, CurrencyType currency, ItemPurchaseCompletedDelegate completedDelegate)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(gameModeIdentifier);
        return BuyItem(new ItemPurchaseData(item, gameModeIdentifier, currency), completedDelegate);
    }

    /// <summary>Through the back-end client of the manager runner.</summary>
    public static CloudFunctionRequest BuyItem(ItemPurchaseData itemPurchaseData, ItemPurchaseCompletedDelegate completedDelegate)
    {
        var manager = ManagerRunner.GetManager<FirebaseManager>();
        return BuyItem(manager?.Functions!, manager!, itemPurchaseData, completedDelegate);
    }

    public static CloudFunctionRequest BuyItem(
        FirebaseFunctions functions, IFirebaseSetupDatas setupDatas, ItemPurchaseData itemPurchaseData, ItemPurchaseCompletedDelegate completedDelegate)
    {
        ArgumentNullException.ThrowIfNull(functions);
        ArgumentNullException.ThrowIfNull(setupDatas);
        ArgumentNullException.ThrowIfNull(itemPurchaseData);
        ArgumentNullException.ThrowIfNull(completedDelegate);

        var item = itemPurchaseData.Item;
        Log.Info($"Buying {item} with {itemPurchaseData.Currency} in mode {itemPurchaseData.GameModeIdentifier}");
        (int dealId, int dealPercent) = (NoDealId, NoDealPercent);
        if (ManagerRunner.GetManager<DealsManager>() is { } deals && deals.CanDiscount(item.Guid))
            (dealId, dealPercent) = (deals.DealId, deals.GetDiscountPercentage());

        var body = new Dictionary<string, object?>
        {
            ["Guid"] = item.Guid,
            ["Mode"] = itemPurchaseData.GameModeIdentifier,
            ["Currency"] = itemPurchaseData.Currency.ToString(),
            ["Version"] = setupDatas.ItemsVersions?.ItemsVersion,
            ["DealId"] = dealId,
            ["DealPercent"] = dealPercent,
        };
        return functions.Invoke(BuyFunction, body, (request, reply) =>
        {
            if (TryRead<PurchaseResult>(request, out var result, out string failure))
                completedDelegate(itemPurchaseData, result, dealPercent);
            else
            {
                Log.Error($"Failed to purchase {item} error: {failure}");
                completedDelegate(itemPurchaseData, new PurchaseError(), dealPercent);
            }
        });
    }

    public static void PickupItem(Item item, string gameModeIdentifier, string? userId, ItemPickupCompletedDelegate completedDelegate)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(gameModeIdentifier);
        PickupItem(new ItemPickupData(item, gameModeIdentifier, userId), completedDelegate);
    }

    /// <summary>
    /// On a room's server, through the server's own client of the back end with its service credential (the only caller the back
    /// end lets keep a pickup); elsewhere through the signed-in player's client, which the back end refuses.
    /// </summary>
    public static void PickupItem(ItemPickupData itemPickupData, ItemPickupCompletedDelegate completedDelegate)
    {
        if (NetworkServer.Current.active && ServerCurrencies.Backend is { } server)
        {
            _ = PickupItemAsync(server, itemPickupData, completedDelegate);
            return;
        }
        var manager = ManagerRunner.GetManager<FirebaseManager>();
        PickupItem(manager?.Functions!, manager!, itemPickupData, completedDelegate);
    }

    public static CloudFunctionRequest PickupItem(
        FirebaseFunctions functions, IFirebaseSetupDatas setupDatas, ItemPickupData itemPickupData, ItemPickupCompletedDelegate completedDelegate)
    {
        ArgumentNullException.ThrowIfNull(functions);
        ArgumentNullException.ThrowIfNull(setupDatas);
        ArgumentNullException.ThrowIfNull(itemPickupData);
        ArgumentNullException.ThrowIfNull(completedDelegate);

        Log.Info($"PickingUp {itemPickupData.Item} in mode {itemPickupData.GameModeIdentifier}");
        return functions.Invoke(PickupFunction, PickupBody(itemPickupData, setupDatas.ItemsVersions?.ItemsVersion), (request, _) =>
        {
            if (TryRead<PickupResult>(request, out var result, out string failure))
                completedDelegate(itemPickupData, result);
            else
                FailPickup(itemPickupData, failure, completedDelegate);
        });
    }

    /// <summary>
    /// The room server's form: keeps <paramref name="item"/> for the player of <paramref name="player"/>, named by the user id that
    /// the join handshake checked (never one the client sent), through the server's service-credential client.
    /// </summary>
    /// <returns>Whether the pickup was sent; false on a client, for a player without a checked id, or without a credential.</returns>
    public static bool PickupItem(NetworkIdentity player, Item item, string gameModeIdentifier, ItemPickupCompletedDelegate completedDelegate)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(gameModeIdentifier);
        ArgumentNullException.ThrowIfNull(completedDelegate);
        if (ServerCurrencies.ServiceClientFor(player, out string? userId) is not { } server)
            return false;
        _ = PickupItemAsync(server, new ItemPickupData(item, gameModeIdentifier, userId), completedDelegate);
        return true;
    }

    private static async Task PickupItemAsync(BackendApp server, ItemPickupData itemPickupData, ItemPickupCompletedDelegate completedDelegate)
    {
        Log.Info($"PickingUp {itemPickupData.Item} in mode {itemPickupData.GameModeIdentifier} for {itemPickupData.UserId}");
        (PickupResult? result, string failure) = (null, "");
        try
        {
            // The catalogue version is the one this build ships: the server signs nobody in, so it has no live version of its own.
            string json = JsonSerializer.Serialize(PickupBody(itemPickupData, GameConfigItemsVersion()));
            var reply = await server.Functions.CallAsync(PickupFunction, json);
            if (!reply.IsSuccess)
                failure = reply.Body;
            else if (!TryParse(reply.Body, out result))
                failure = $"unreadable reply {reply.Body}";
        }
        catch (Exception error) when (error is BackendException or InvalidOperationException or KeyNotFoundException)
        {
            failure = error.Message;
        }

        // Nothing awaits this task, so a fault of the callback is logged here rather than lost.
        try
        {
            if (result is not null)
                completedDelegate(itemPickupData, result);
            else
                FailPickup(itemPickupData, failure, completedDelegate);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    private static string GameConfigItemsVersion() => Framework.Core.Configs.GameConfig.Instance.ItemsVersion;

    private static Dictionary<string, object?> PickupBody(ItemPickupData data, string? version) => new()
    {
        ["Guid"] = data.Item.Guid,
        ["Mode"] = data.GameModeIdentifier,
        ["Currency"] = PickupCurrency.ToString(),
        ["Version"] = version,
        ["Token"] = data.UserId,
    };

    private static void FailPickup(ItemPickupData data, string failure, ItemPickupCompletedDelegate completedDelegate)
    {
        Log.Error($"Failed to pickup {data.Item} error: {failure}");
        completedDelegate(data, new PickupError());
    }

    /// <summary>The reply of a finished success; otherwise why there is none.</summary>
    internal static bool TryRead<T>(CloudFunctionRequest request, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result, out string failure)
        where T : class
    {
        result = null;
        if (request.State != CloudFunctionRequestState.Finished)
        {
            failure = $"{request.State} ({request.Failure})";
            return false;
        }
        failure = request.Reply!.Body;
        return request.Reply.IsSuccess && TryParse(request.Reply.Body, out result);
    }

    private static bool TryParse<T>(string body, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class
    {
        try
        {
            result = JsonSerializer.Deserialize<T>(body);
        }
        catch (JsonException)
        {
            result = null;
        }
        return result is not null;
    }
}
