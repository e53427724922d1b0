using System.Text.Json;
using System.Text.Json.Nodes;
using Framework.Utility;

namespace Items.Consumables;

/// <summary>
/// A consumable that grants an amount of one currency to one wallet: "Shared" or a mode's key. Currency packs and store products
/// carry one as their grant, and their catalogue entry repeats it for the back end.
/// </summary>
[Serializable]
public sealed class GiveCurrencyData : IHaveConsumableData
{
    public const string SharedWallet = "Shared";

    public CurrencyType CurrencyType;

    /// <summary>Set by an item's builder; it takes precedence over the catalogue's "ModeId".</summary>
    public IGameMode? Mode;

    public int Amount;

#pragma warning disable IDE1006 // the record's field name
    [SerializeField] private string? _modeUniqueId;
#pragma warning restore IDE1006

    /// <summary>The game does not read it; the back end does.</summary>
    public bool ConsumeInstantly;

    public GiveCurrencyData()
    {
    }

    /// <param name="modeUniqueId">The wallet, when no mode asset is set.</param>
    public GiveCurrencyData(CurrencyType currencyType, int amount, string? modeUniqueId = SharedWallet, bool consumeInstantly = true) =>
        (CurrencyType, Amount, _modeUniqueId, ConsumeInstantly) = (currencyType, amount, modeUniqueId, consumeInstantly);

    /// <summary>The wallet that receives the currency; null when neither a mode nor a mode id is given.</summary>
    public string? ModeUniqueId => Mode is not null ? Mode.UniqueIdentifier : _modeUniqueId;

    /// <summary>"ModeId" is the mode's key, or "Shared" when no mode asset is set.</summary>
    public JsonObject Serialize() => new()
    {
        ["CurrencyType"] = EnumHelpers<CurrencyType>.GetName(CurrencyType),
        ["Amount"] = Amount,
        ["ConsumeInstantly"] = ConsumeInstantly,
        ["ModeId"] = Mode?.UniqueIdentifier ?? SharedWallet,
    };

    public void Deserialize(JsonObject json)
    {
        CurrencyType = ReadCurrency(Required(json, "CurrencyType"));
        if (json["ModeId"] is JsonValue mode && mode.TryGetValue(out string? modeId))
            _modeUniqueId = modeId;
        Amount = Required(json, "Amount").GetValue<int>();
        ConsumeInstantly = Required(json, "ConsumeInstantly").GetValue<bool>();
    }

    public override string ToString() => $"{Amount} {CurrencyType} to {ModeUniqueId}";

    private static JsonNode Required(JsonObject json, string name) =>
        json[name] ?? throw new JsonException($"The consumable GiveCurrency has no {name}.");

    private static CurrencyType ReadCurrency(JsonNode value)
    {
        if (value is JsonValue number && number.TryGetValue(out int asNumber))
            return (CurrencyType)asNumber;
        string text = value.GetValue<string>();
        if (EnumHelpers<CurrencyType>.TryParse(text, out var currency))
            return currency;
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int parsed)
            ? (CurrencyType)parsed
            : CurrencyType.Coins;
    }
}
