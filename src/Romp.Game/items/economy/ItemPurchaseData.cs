namespace Items;

/// <summary>One purchase as asked: the item, the wallet and price mode ("Shared" or a mode's key) and the currency to pay with.</summary>
public sealed class ItemPurchaseData
{
    public ItemPurchaseData(Item item, string gameModeIdentifier, CurrencyType currency)
    {
        Item = item ?? throw new ArgumentNullException(nameof(item));
        GameModeIdentifier = gameModeIdentifier ?? throw new ArgumentNullException(nameof(gameModeIdentifier));
        Currency = currency;
        AllowDuplicate = item.AllowDuplicate;
    }

    public Item Item { get; }

    public string GameModeIdentifier { get; }

    public CurrencyType Currency { get; }

    public bool AllowDuplicate { get; }
}
