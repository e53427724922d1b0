using Framework.Utility;

namespace Items;

/// <param name="dealPercentage">The deal share that was sent, 1 when the item was not on deal.</param>
public delegate void ItemPurchaseCompletedDelegate(ItemPurchaseData purchaseData, Either<PurchaseError, PurchaseResult> result, int dealPercentage);
