using System.Text.Json;

namespace Romp.Rewards;

/// <summary>The outcome of buying a loot box, as the pop-up shows it.</summary>
public enum LootBoxBuyResultType
{
    Bought = 0,
    NotEnoughCoins = 1,
    NotEnoughGems = 2,
    NotEnoughHearts = 3,
    ConnectionOrFirebaseError = 4,
    AllOwned = 5,
}

/// <summary>A box's price: a whole amount of one currency ("Coins", "Gems" or "Videos").</summary>
public sealed record LootBoxCurrencyData(int Price, string Currency, string Mode);

/// <summary>
/// A loot box's record, "LootBoxCloudData/&lt;mode&gt;/&lt;version&gt;/&lt;box&gt;": its prizes and price. The prize weights are the back end's;
/// the client reads only which prizes there are.
/// </summary>
public sealed class LootBoxCloudData
{
    public IReadOnlyList<string> Items { get; init; } = [];

    public string GiftName { get; init; } = "";

    public LootBoxCurrencyData CurrencyData { get; init; } = new(0, "Coins", "Shared");

    /// <summary>Reads the record; the prizes may be a list of {ItemGuid, Weight} or an object from guid to weight, the price "Price" or "Amount".</summary>
    /// <exception cref="JsonException">The text is no such record.</exception>
    public static LootBoxCloudData Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("The loot box's record is no object.");
        List<string> items = [];
        if (root.TryGetProperty("Items", out var prizes) && prizes.ValueKind == JsonValueKind.Array)
        {
            items.AddRange(prizes.EnumerateArray()
                .Select(prize => prize.ValueKind == JsonValueKind.Object && prize.TryGetProperty("ItemGuid", out var guid) ? guid.GetString() : null)
                .OfType<string>());
        }
        else if (prizes.ValueKind == JsonValueKind.Object)
        {
            items.AddRange(prizes.EnumerateObject().Select(prize => prize.Name));
        }
        var price = new LootBoxCurrencyData(0, "Coins", "Shared");
        if (root.TryGetProperty("CurrencyData", out var currency) && currency.ValueKind == JsonValueKind.Object)
        {
            int amount = Whole(currency, "Price") ?? Whole(currency, "Amount") ?? 0;
            price = new LootBoxCurrencyData(amount, Text(currency, "Currency") ?? "", Text(currency, "Mode") ?? "Shared");
        }
        return new LootBoxCloudData { Items = items, GiftName = Text(root, "GiftName") ?? "", CurrencyData = price };
    }

    private static int? Whole(JsonElement record, string name) =>
        record.TryGetProperty(name, out var value) && value.TryGetInt32(out int whole) ? whole : null;

    private static string? Text(JsonElement record, string name) =>
        record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
