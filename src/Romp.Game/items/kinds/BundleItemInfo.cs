namespace Items;

/// <summary>One item of a bundle, and where its model sits in the bundle's shop display.</summary>
[Serializable]
public sealed class BundleItemInfo
{
#pragma warning disable IDE1006 // the record's field names
    public Item? item;
    public Vector3 shopPosition;
    public Vector3 shopRotation;
    public Vector3 shopScale = Vector3.one;
#pragma warning restore IDE1006
}
