public static class OptimizationHelpers
{
    /// <summary>Logs every loaded object of the type, for finding what was left behind.</summary>
    public static void PrintObjectUsage<T>() where T : EngineObject
    {
        var loaded = Resources.FindObjectsOfTypeAll<T>();
        Log.Info($"Loaded {typeof(T).Name} objects count {loaded.Length}");
        foreach (var found in loaded)
            Log.Info($"Loaded  {typeof(T).Name} object {found.name}", found);
    }
}
