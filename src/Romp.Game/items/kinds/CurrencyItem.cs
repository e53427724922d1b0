namespace Items;

/// <summary>A pack of coins or gems: a consumable whose grant (<see cref="CurrencyPack.CurrencyData"/>) the back end applies.</summary>
public sealed class CurrencyItem : CurrencyPackItem;
