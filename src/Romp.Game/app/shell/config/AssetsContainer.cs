using Romp.Shell;

/// <summary>Loads shared assets by identifier. A template can be asked for as its object or as a component of its root.</summary>
public class AssetsContainer : DataAsset
{
    public const string InstanceName = "AssetsContainer";

    [SerializeField] private Dictionary<AssetIdentifier, AssetData> _assets = [];

    public static AssetsContainer? Instance => BuiltInAsset.Find<AssetsContainer>(InstanceName);

    /// <summary>
    /// For a registration hook: says which resource the identifier stands for. The container is made when it is first asked
    /// for, with what the hooks said until then: making it was the start's first touch of the data assets' machinery, a few
    /// milliseconds that a server, which asks for none of these, had no use for.
    /// </summary>
    /// <exception cref="ArgumentException">The identifier stands for another resource already.</exception>
    public static void Register(AssetIdentifier assetIdentifier, ResourcesObject resource)
    {
        var said = World.Current.Get<Said>();
        if (said.Container is { } container)
        {
            container._assets.Add(assetIdentifier, new AssetData(resource));
            return;
        }
        if (said.Entries.Exists(entry => entry.Identifier == assetIdentifier))
            throw new ArgumentException($"The asset identifier {assetIdentifier} is registered already.", nameof(assetIdentifier));
        if (said.Entries.Count == 0)
            Resources.Register<AssetsContainer>(InstanceName, made => said.Fill(made));
        said.Entries.Add(new(assetIdentifier, resource));
    }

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

    /// <summary>A world's registrations, held until its container is made and then the container itself.</summary>
    private sealed class Said
    {
        // Of a class, not of pairs: a list of pairs of these is code the runtime would compile at the start.
        public List<Entry> Entries { get; } = [];

        public AssetsContainer? Container { get; private set; }

        public void Fill(AssetsContainer container)
        {
            foreach (var entry in Entries)
                container._assets.Add(entry.Identifier, new AssetData(entry.Resource));
            Container = container;
        }
    }

    private sealed record Entry(AssetIdentifier Identifier, ResourcesObject Resource);
}
