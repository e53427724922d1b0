/*
 * Walks the list from its end and removes in place, so a removal shifts only entries already
 * checked; an entry without featured data goes too.
 */
using Items.Configuration;

namespace Items;

/// <summary>Keeps only the entries marked as featured.</summary>
public sealed class FilterConfigToFeaturedProcess : IProcessConfigItemEntrys
{
    public void Process(ref List<ConfigItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (!items[i].GetData(out GeneralShopFeaturedDatas? featured) || !featured.IsFeatured)
                items.RemoveAt(i);
        }
    }
}
