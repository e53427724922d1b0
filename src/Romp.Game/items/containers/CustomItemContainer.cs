namespace Items;

/// <summary>A named list of items, for authoring.</summary>
public sealed class CustomItemContainer : DataAsset
{
#pragma warning disable IDE1006 // the asset's field name
    public string _description = "";
#pragma warning restore IDE1006

    public Item[] Entries = [];
}
