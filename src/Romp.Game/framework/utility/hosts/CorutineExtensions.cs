using System.Collections;

public static class CorutineExtensions
{
    /// <summary>A routine that acts at once, and again every frame for as long as the condition holds after it has acted.</summary>
    public static IEnumerator ExecuteWhile(Func<bool> shouldExecute, Action executeCallback, Action? endCallback = null)
    {
        executeCallback();
        while (shouldExecute())
        {
            yield return null;
            executeCallback();
        }
        endCallback?.Invoke();
    }
}
