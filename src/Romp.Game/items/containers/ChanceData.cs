namespace Items;

/// <summary>One item's chance in a draw, between 0 and 1.</summary>
public readonly record struct ChanceData(Item Item, float Chance);
