using Firebase;
using Framework.Core.Managers;
using Romp.Platform.Backend;

namespace Items.Configuration;

/// <summary>
/// The versioned item catalogue: item guid to that item's records (prices, store texts, bundle contents ...), for the version that
/// the sign-in made live (<c>ItemsVersions.ItemsVersion</c>). A version is read once per run, from the built-in resource
/// "ItemsVersions/&lt;version&gt;", the file the sign-in saved, or the database node "Items/&lt;version&gt;", and kept. Only a fully
/// built catalogue is kept, and overlapping reads of one version share one build. Read a record of an entry with
/// <see cref="ConfigItem.GetData{T}(out T)"/>: <c>CloudConfigItem.GetItemDatas(db, manager, guid).GetData(out PriceData prices)</c>.
/// </summary>
public static class CloudConfigItem
{
    public const string DatabaseNode = "Items";

    private static Cache Current => World.Current.Get<Cache>();

    /// <summary>The catalogue of the live version, from memory, the built-in resource or the saved file; the database is not read.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="database"/> or <paramref name="setupDatas"/> is null.</exception>
    /// <exception cref="InvalidOperationException">No version is live yet, or its text is empty.</exception>
    /// <exception cref="IOException">No resource and no readable file: the read's own error.</exception>
    public static IReadOnlyDictionary<string, ConfigItem> GetItemsDatas(FirebaseDatabase database, IFirebaseSetupDatas setupDatas)
    {
        string version = LiveVersion(database, setupDatas);
        if (Current.TryGetCachedList(version, out var cached))
            return cached;

        string path = BuiltInCatalogues.ResourceFolder + "/" + version;
        string json = Resources.Exists(path) && Resources.Load<TextAsset>(path) is { } resource
            ? resource.text
            : File.ReadAllText(ItemsVersionAuthenticationDependency.FilePath(version));
        if (string.IsNullOrEmpty(json))
            throw new InvalidOperationException("Items for version " + version + " not found!");
        return Current.AddCachedList(version, CatalogueReader.Read(json));
    }

    /// <summary>The catalogue of the live version, from memory or the database; reads that overlap make one request and one build.</summary>
    /// <exception cref="OperationCanceledException">The token was cancelled by the time the database answered.</exception>
    /// <inheritdoc cref="GetItemsDatas(FirebaseDatabase, IFirebaseSetupDatas)"/>
    public static async Task<IReadOnlyDictionary<string, ConfigItem>> GetItemsDatas(
        FirebaseDatabase database, IFirebaseSetupDatas setupDatas, CancellationToken cancellationToken)
    {
        string version = LiveVersion(database, setupDatas);
        var cache = Current;
        if (cache.TryGetCachedList(version, out var cached))
            return cached;
        if (!cache.Building.TryGetValue(version, out var build))
            cache.Building[version] = build = BuildFromDatabase(cache, database, version);
        var catalogue = await build;
        cancellationToken.ThrowIfCancellationRequested();
        return catalogue;
    }

    /// <summary>One item's entry, through the synchronous read.</summary>
    /// <exception cref="KeyNotFoundException">The catalogue has no such item.</exception>
    /// <inheritdoc cref="GetItemsDatas(FirebaseDatabase, IFirebaseSetupDatas)"/>
    public static ConfigItem GetItemDatas(FirebaseDatabase database, IFirebaseSetupDatas setupDatas, string guid)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(setupDatas);
        ArgumentNullException.ThrowIfNull(guid);
        return GetItemsDatas(database, setupDatas).TryGetValue(guid, out var entry)
            ? entry
            : throw new KeyNotFoundException("Item with guid " + guid + " not found!");
    }

    private static string LiveVersion(FirebaseDatabase database, IFirebaseSetupDatas setupDatas)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(setupDatas);
        string version = setupDatas.ItemsVersions?.ItemsVersion
            ?? throw new InvalidOperationException("No items version is live before the sign-in has read it.");
        // The version comes from the database and becomes a resource, file and database path.
        if (!ItemsVersionAuthenticationDependency.IsVersionName(version))
            throw new InvalidOperationException($"'{version}' is no items version.");
        return version;
    }

    private static async Task<IReadOnlyDictionary<string, ConfigItem>> BuildFromDatabase(Cache cache, FirebaseDatabase database, string version)
    {
        try
        {
            var node = await database.GetReference(DatabaseNode).Child(version).GetValueAsyncSharedCall();
            if (!node.Exists)
                throw new InvalidOperationException("Items for version " + version + " not found!");
            return cache.AddCachedList(version, CatalogueReader.Read(node.GetRawJsonValue()!));
        }
        finally
        {
            cache.Building.Remove(version);
        }
    }

    private sealed class Cache
    {
        private readonly List<(string Version, IReadOnlyDictionary<string, ConfigItem> Items)> _cachedVersions = [];

        public Dictionary<string, Task<IReadOnlyDictionary<string, ConfigItem>>> Building { get; } = new(StringComparer.Ordinal);

        public bool TryGetCachedList(string version, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IReadOnlyDictionary<string, ConfigItem>? items)
        {
            foreach (var cached in _cachedVersions)
            {
                if (string.Equals(cached.Version, version, StringComparison.Ordinal))
                {
                    items = cached.Items;
                    return true;
                }
            }
            items = null;
            return false;
        }

        /// <summary>The first catalogue kept for a version stays the one everybody gets.</summary>
        public IReadOnlyDictionary<string, ConfigItem> AddCachedList(string version, IReadOnlyDictionary<string, ConfigItem> items)
        {
            if (TryGetCachedList(version, out var first))
                return first;
            _cachedVersions.Add((version, items));
            return items;
        }
    }
}
