namespace Framework.IAP;

/// <summary>One product's record in the offers: its payout, its display switches and its sale.</summary>
public sealed record IAPProductData(IReadOnlyList<CurrencyReward> CurrencyRewards, IReadOnlyDictionary<string, object>? Flags, SaleData? Sale);
