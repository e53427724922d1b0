namespace Items;

/// <summary>The items of a draw, such as the lucky chest's, with the percentage of each group.</summary>
public sealed class RandomItemContainer : DataAsset
{
#pragma warning disable IDE1006 // the asset's field name
    public string _description = "";
#pragma warning restore IDE1006

    public RandomItemEntry[] Entries = [];

    /// <summary>
    /// One chance per item, in entry and item order: its entry's percentage shared evenly among the entry's items.
    /// Entries without items are left out. Computed at each read.
    /// </summary>
    public List<ChanceData> FlatChances
    {
        get
        {
            List<ChanceData> chances = [];
            foreach (var entry in Entries)
            {
                if (entry.Items is not { Length: > 0 } items)
                    continue;
                float chance = entry.Percent / 100 / items.Length;
                foreach (var item in items)
                    chances.Add(new ChanceData(item, chance));
            }
            return chances;
        }
    }
}
