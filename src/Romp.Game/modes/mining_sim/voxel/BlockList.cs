namespace GameModes.MiningSim.Procedural;

/// <summary>Icons of the blocks by name or id, for the screens that show carried ores.</summary>
public sealed class BlockList : DataAsset
{
#pragma warning disable IDE1006 // The design's name for the list.
    public List<BlockDetail> blockDetails = [];
#pragma warning restore IDE1006

    public Sprite? GetIconByName(string name)
    {
        foreach (var detail in blockDetails)
        {
            if (string.Equals(detail.name, name, StringComparison.Ordinal))
                return detail.icon;
        }
        return null;
    }

    public Sprite? GetIconByID(int id)
    {
        foreach (var detail in blockDetails)
        {
            if (detail.id == id)
                return detail.icon;
        }
        return null;
    }
}
