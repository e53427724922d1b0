using System.Diagnostics;

namespace Romp.Bench;

/// <summary>How the bench lets go of a helper process it started.</summary>
internal static class ChildProcess
{
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Waits for a child that was told to end (its input closed, its socket shut), and ends it if it does not. A child still
    /// holding streams open when it is told, as after a measurement that failed half-way, can wait out its server's own
    /// shutdown grace; throwing then would hide the failure that left the streams open behind a timeout of its own.
    /// </summary>
    public static async Task EndAsync(Process process)
    {
        try
        {
            await process.WaitForExitAsync().WaitAsync(Grace);
        }
        catch (TimeoutException)
        {
            Console.WriteLine($"a helper process ({process.Id}) did not end within {Grace.TotalSeconds:0} s of being told to; ended it");
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        finally
        {
            process.Dispose();
        }
    }
}
