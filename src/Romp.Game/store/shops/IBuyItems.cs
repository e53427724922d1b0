namespace Items;

/// <summary>What a purchase hands to whoever follows a buyer: the purchase and the unique id of the new inventory entry.</summary>
public delegate void ItemPurchaseDelegate(ItemPurchaseData purchaseData, string uniqueInventoryId);

/// <summary>A component that buys items and says when one was bought.</summary>
public interface IBuyItems
{
    event ItemPurchaseDelegate? OnItemBought;
}
