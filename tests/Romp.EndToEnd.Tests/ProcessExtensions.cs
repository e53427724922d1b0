using System.Diagnostics;

namespace Romp.EndToEnd.Tests;

public static class ProcessExtensions
{
    /// <summary>Sends SIGTERM, which unlike <see cref="Process.Kill()"/> lets the process clean up.</summary>
    public static void Terminate(this Process process)
    {
        using var kill = Process.Start("sh", ["-c", $"kill {process.Id}"]);
        kill.WaitForExit();
    }
}
