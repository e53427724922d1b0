namespace Items;

/// <summary>Where a preview's model stands in the snapshot camera's frame, and how it is turned.</summary>
[Serializable]
public struct ItemPreviewOffset
{
    public Vector3 Position;
    public Vector3 EulerAngles;
}
