namespace Romp.Shell;

/// <summary>Access to the catalogue assets that exist once, under a fixed resource path, and that registration hooks fill.</summary>
internal static class BuiltInAsset
{
    /// <summary>Null, with an error in the log, when the asset is missing.</summary>
    public static T? Find<T>(string path) where T : DataAsset
    {
        var asset = Resources.Exists(path) ? Resources.Load<T>(path) : null;
        if (asset is null)
            Log.Error($"Could not find {path} in Resources!");
        return asset;
    }

    /// <summary>Hooks run in no useful order, so whichever is the first to add an entry brings the asset into being.</summary>
    public static T GetOrRegister<T>(string path) where T : DataAsset, new()
    {
        // Not Exists: a miss there would run every hook that may register any asset.
        if (!Resources.IsRegistered(path))
            Resources.Register<T>(path);
        return Resources.Require<T>(path);
    }
}
