using System.Text.Json;
using System.Text.Json.Nodes;
using Framework.Utility;

namespace Items.Configuration;

/// <summary>
/// What an item costs per wallet and currency: {"Shared":{"Coins":250,"Gems":5}}. The mode keys are the wallets' ("Shared",
/// "HideAndSeek" ...). Read a price with <see cref="GetPrice"/>.
/// </summary>
[ItemDataKey("Prices")]
public sealed class PriceData : IItemData
{
    private Dictionary<string, Dictionary<CurrencyType, int>> _prices = new(StringComparer.Ordinal);

    /// <summary>False and 0 when the wallet has no prices, or none in this currency.</summary>
    public bool GetPrice(string modeIdentifier, CurrencyType currencyType, out int price)
    {
        price = 0;
        return _prices.TryGetValue(modeIdentifier, out var currencies) && currencies.TryGetValue(currencyType, out price);
    }

    /// <summary>The wallets that have prices, in the order they were read.</summary>
    public IEnumerable<string> Modes => _prices.Keys;

    public JsonNode? GetJson()
    {
        if (_prices.Count == 0)
            return null;
        var json = new JsonObject();
        foreach (var (mode, currencies) in _prices)
        {
            var inner = new JsonObject();
            foreach (var (currency, price) in currencies)
                inner[EnumHelpers<CurrencyType>.GetName(currency)] = price;
            json[mode] = inner;
        }
        return json;
    }

    /// <summary>
    /// Unknown currency names, and prices that are no 32-bit whole number, are logged and left out; the rest of the record stays.
    /// A value that is no object leaves no prices.
    /// </summary>
    public void SetJson(string json)
    {
        using var document = JsonDocument.Parse(json);
        _prices = new(StringComparer.Ordinal);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            Log.Error("Failed to deserialize!");
            return;
        }
        foreach (var mode in document.RootElement.EnumerateObject())
        {
            if (mode.Value.ValueKind != JsonValueKind.Object)
                continue;
            var currencies = _prices[mode.Name] = [];
            foreach (var entry in mode.Value.EnumerateObject())
            {
                if (!EnumHelpers<CurrencyType>.TryParse(entry.Name, out var currency))
                    Log.Error("Failed to parse " + entry.Name + " to CurrencyType");
                // A price cut to 32 bits, or rounded, would be a different price from the one the back end charges.
                else if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int price))
                    currencies[currency] = price;
                else
                    Log.Error($"The price {entry.Value.GetRawText()} of {entry.Name} in {mode.Name} is no 32-bit whole number; it is left out.");
            }
        }
    }
}
