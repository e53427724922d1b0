using Romp.Platform.Backend;

public static class DatabaseReferenceExtensions
{
    /// <summary>
    /// Reads a location once. Reads of it that overlap share one request, and its snapshot or error; nothing is kept afterwards.
    /// For the main thread only.
    /// </summary>
    public static async Task<DataSnapshot> GetValueAsyncSharedCall(this DatabaseReference reference)
    {
        var sharedTasks = World.Current.Get<ReadsInFlight>().SharedTasks;
        string key = reference.ToString();
        if (sharedTasks.TryGetValue(key, out var pending))
        {
            Log.Info($"<color=yellow>Using cached task for {key}</color>");
            return await pending;
        }

        try
        {
            return await (sharedTasks[key] = reference.GetValueAsync());
        }
        finally
        {
            sharedTasks.Remove(key);
        }
    }

    private sealed class ReadsInFlight
    {
        public Dictionary<string, Task<DataSnapshot>> SharedTasks { get; } = [];
    }
}
