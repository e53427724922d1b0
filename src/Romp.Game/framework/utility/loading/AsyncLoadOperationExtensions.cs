/*
 * Cancels a load operation and then unloads it, with one overload for a single object and one for
 * several.
 */
namespace Framework.Utility;

public static class AsyncLoadOperationExtensions
{
    private const string MissingLoader = "loader is null!";

    public static void CancelAndUnload<T>(this IAsyncLoadObjectOperation<T>? loader)
    {
        // An extension method can be called on null, so a null loader is logged here and does not
        // throw.
        if (loader is null)
        {
            Log.Error(MissingLoader);
            return;
        }
        loader.CancelLoading();
        loader.Unload();
    }

    public static void CancelAndUnload<T>(this IAsyncLoadObjectsOperation<T>? loader)
    {
        if (loader is null)
        {
            Log.Error(MissingLoader);
            return;
        }
        loader.CancelLoading();
        loader.UnloadAll();
    }
}
