using System.Collections;
using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>
/// Starts this program again in its own process, before it has done anything, with runtime settings that only the environment
/// can carry: the runtime reads them once, as it starts, and no runtimeconfig property or API reaches them afterwards. The
/// process keeps its id, its arguments, its standard streams and its parent, so whoever started it sees no difference.
/// </summary>
public static partial class RuntimeRestart
{
    /// <summary>Set in the new image, so that it does not start itself again.</summary>
    public const string MarkerVariable = "ROMP_RUNTIME_SETTINGS";

    /// <summary>
    /// Replaces the process with itself under <paramref name="settings"/>, each added only where the environment does not set it
    /// already (an operator's own choice wins). Returns only where that cannot be done (not on Linux, or the call failed, which
    /// it says on standard error), or where this image is the restarted one; the program then goes on as it is.
    /// </summary>
    public static void Apply(IReadOnlyList<string> arguments, IEnumerable<KeyValuePair<string, string>> settings)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        ArgumentNullException.ThrowIfNull(settings);
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(MarkerVariable) is not null
            || Environment.ProcessPath is not { } program)
            return;

        var environment = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
            environment[(string)entry.Key] = (string?)entry.Value ?? "";
        foreach (var (name, value) in settings)
            environment.TryAdd(name, value);
        environment[MarkerVariable] = "1";

        // Started by the runtime's host ("dotnet Romp.dll") the program is the host, and the assembly its first argument.
        string[] commandLine = Environment.GetCommandLineArgs();
        string?[] argv = Path.GetFileNameWithoutExtension(program) == "dotnet"
            ? [program, commandLine[0], .. arguments, null]
            : [program, .. arguments, null];
        string?[] envp = [.. environment.Select(pair => $"{pair.Key}={pair.Value}"), null];
        Execute(program, argv, envp);
        // Only a failed call comes back; nothing is logged yet, so standard error is the place.
        Console.Error.WriteLine($"Could not start again with the runtime settings (error {Marshal.GetLastPInvokeError()}); going on without them.");
    }

    [LibraryImport("libc", EntryPoint = "execve", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Execute(string path, string?[] argv, string?[] envp);
}
