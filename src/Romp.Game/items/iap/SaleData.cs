namespace Framework.IAP;

/// <summary>A product's sale as the offers describe it.</summary>
/// <param name="Flags">Replace the product's flags while the sale runs.</param>
/// <param name="CurrencyRewards">What a purchase pays while the sale runs.</param>
/// <param name="ExpireSeconds">How long the sale lasts for a player from the first load that saw it; 0 means it never ends.</param>
/// <param name="UniqueId">A new id starts a new timer for everybody.</param>
public sealed record SaleData(
    IReadOnlyDictionary<string, object>? Flags, IReadOnlyList<CurrencyReward>? CurrencyRewards, uint ExpireSeconds, string UniqueId, bool Enabled);
