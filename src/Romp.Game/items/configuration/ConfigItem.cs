namespace Items.Configuration;

/// <summary>The catalogue entry of one item: its guid and its data records in the order they were read.</summary>
public class ConfigItem
{
#pragma warning disable IDE1006 // the entry's field names are those the catalogue's users know
    protected string? _itemGuid;
#pragma warning restore IDE1006

    public List<IItemData> Datas = [];

    public ConfigItem(string? itemGuid) => _itemGuid = itemGuid;

    public virtual string? GetGuid() => _itemGuid;

    /// <summary>
    /// The first record, in list order, that is a <typeparamref name="T"/> (or derives from it). This is how prices, store texts and
    /// bundle contents are read: <c>entry.GetData(out PriceData prices)</c>.
    /// </summary>
    public bool GetData<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? record) where T : class, IItemData
    {
        foreach (var data in Datas)
        {
            if (data is T found)
            {
                record = found;
                return true;
            }
        }
        record = null;
        return false;
    }

    public override string ToString() => $"ConfigItem {GetGuid()} ({Datas.Count} records)";
}
