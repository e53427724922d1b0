/// <summary>A list of networked templates that a scene's network manager registers when its session starts.</summary>
public sealed class MirrorNetworkObjectsPool : DataAsset
{
    /// <summary>What kind of objects the pool lists; for people reading it.</summary>
    public string ItemType = "";

    public List<GameObject> Objects = [];
}
