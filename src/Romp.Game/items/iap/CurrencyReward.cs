namespace Framework.IAP;

/// <summary>One payout of a product: an amount of a currency into one wallet.</summary>
/// <param name="Currency">The currency's name, the key of the screens' icon tables.</param>
/// <param name="Mode">The wallet: "Shared" for the common one.</param>
public sealed record CurrencyReward(string Currency, string Mode, int Amount);
