/// <summary>The networked templates that game code creates by identifier through <see cref="NetworkedGameManager.Instantiate"/>.</summary>
public sealed class NetworkedPrefabsList : DataAsset
{
    public ResourcesObject[] _cachedAssets = [];

    public ResourcesObject[] CachedAssets => _cachedAssets;
}
