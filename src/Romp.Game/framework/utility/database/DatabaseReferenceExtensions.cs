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

        var read = sharedTasks[key] = reference.GetValueAsync();
        try
        {
            // Resumed in a later frame even when the read has ended already: a caller held up between starting the read and
            // awaiting it would otherwise drop the shared entry before the next caller of the same frame could find it.
            return await read.ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.ForceYielding);
        }
        finally
        {
            if (sharedTasks.TryGetValue(key, out var shared) && shared == read)
                sharedTasks.Remove(key);
        }
    }

    private sealed class ReadsInFlight
    {
        public Dictionary<string, Task<DataSnapshot>> SharedTasks { get; } = [];
    }
}
