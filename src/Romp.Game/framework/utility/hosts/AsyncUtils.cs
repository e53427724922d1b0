/*
 * Turns button clicks into an awaitable result: temporary handlers only record the clicked button,
 * and a loop checks that record, the token and the buttons once a frame.
 */
using Romp.Engine.UI;

namespace Framework.Utility;

public static class AsyncUtils
{
    /// <summary>Completes with the button that is clicked first, and fails once none of them is left.</summary>
    public static async Task<Button> WaitForButtonPress(IEnumerable<Button?> toListen, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(toListen);
        Button? selected = null;
        (Button Button, Action Handler)[] listening =
            [.. toListen.OfType<Button>().Select(button => (button, (Action)(() => selected = button)))];

        foreach (var (button, handler) in listening)
            button.onClick.AddListener(handler);
        try
        {
            while (selected == null)
            {
                token.ThrowIfCancellationRequested();
                // Also true of an empty array, so a list without buttons fails on the first pass
                // instead of waiting forever.
                if (Array.TrueForAll(listening, static entry => entry.Button == null))
                    throw new Exception("All buttons were destroyed");
                await MainThread.NextFrame();
            }
            return selected;
        }
        finally
        {
            // Uses the stored delegates, because running the query again would create new ones
            // that match no listener.
            foreach (var (button, handler) in listening)
                button.onClick.RemoveListener(handler);
        }
    }
}
