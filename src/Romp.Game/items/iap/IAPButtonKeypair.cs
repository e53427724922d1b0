using Romp.Contracts.Store;

namespace Framework.IAP;

/// <summary>Which button template serves which payout type.</summary>
public sealed record IAPButtonKeypair(CatalogPayoutType PayoutType, IAPButton? IAPButtonPrefab);
