using Romp.Shell;

/// <summary>Loads shared assets by identifier. A template can be asked for as its object or as a component of its root.</summary>
public class AssetsContainer : DataAsset
{
    public const string InstanceName = "AssetsContainer";

    [SerializeField] private Dictionary<AssetIdentifier, AssetData> _assets = [];

    public static AssetsContainer? Instance => BuiltInAsset.Find<AssetsContainer>(InstanceName);

    /// <summary>For a registration hook: says which resource the identifier stands for.</summary>
    public static void Register(AssetIdentifier assetIdentifier, ResourcesObject resource) =>
        BuiltInAsset.GetOrRegister<AssetsContainer>(InstanceName)._assets.Add(assetIdentifier, new AssetData(resource));

    public static async Task<T> LoadObject<T>(AssetIdentifier assetIdentifier, CancellationToken token) where T : EngineObject
    {
        string path = PathOf(assetIdentifier);
        if (string.IsNullOrEmpty(path))
            throw new Exception($"Asset with identifier {assetIdentifier} is null!");

        // The load ends in a frame; waiting for that frame rather than on a timer keeps a screen from lagging its assets, and a
        // loaded machine from stretching the wait.
        var request = Resources.LoadAsync<T>(path);
        if (!request.isDone)
        {
            var loaded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            request.completed += _ => loaded.TrySetResult();
            if (request.isDone)
                loaded.TrySetResult();
            await loaded.Task.WaitAsync(token);
        }
        return request.asset as T
            ?? throw new Exception($"Asset with identifier {assetIdentifier} completed but is null, make sure it is in resources!");
    }

    public static T LoadObjectNow<T>(AssetIdentifier assetIdentifier) where T : EngineObject
    {
        string path = PathOf(assetIdentifier);
        return (string.IsNullOrEmpty(path) ? null : Resources.Load<T>(path))
            ?? throw new Exception($"Asset with identifier {assetIdentifier} completed but is null!");
    }

    private static string PathOf(AssetIdentifier assetIdentifier) =>
        Instance?._assets.GetValueOrDefault(assetIdentifier)?.Object.Guid
        ?? throw new Exception($"Asset with identifier {assetIdentifier} is not assigned in inspector!");

    public sealed record AssetData(ResourcesObject Object);
}
