/*
 * Builds the game in Release into a temporary folder and compares the type names in its assemblies
 * with those of the Debug build the test runs from. Names are read from metadata, so neither build
 * has to be started. The listed debugging types must be missing from one and present in the other,
 * which also catches a name in the list that no longer exists.
 */
using System.Diagnostics;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Romp.EndToEnd.Tests;

public class ReleaseBuildTests
{
    private static readonly string[] DebugOnlyGameTypes =
        ["CheatPanel", "DebugSettings", "PhotoModeSettings", "DebugSwitch", "OpenDebugPanel", "DebuggerPanel", "DebugKeys"];

    // It holds this Debug build beside a Release build it makes; in the Release pass there is no Debug build to compare.
    [DebugBuildFact]
    public async Task AReleaseBuildHasNoCheatsOrDebugKeysAndADebugBuildHasThem()
    {
        using var output = new TempFolder();
        string root = RepositoryRoot();
        var build = Process.Start(new ProcessStartInfo(
            "dotnet", ["build", Path.Combine(root, "src", "Romp.Game"), "-c", "Release", "-o", output.Path, "-v", "q", "-nologo"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        string log = await build.StandardOutput.ReadToEndAsync() + await build.StandardError.ReadToEndAsync();
        await build.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(4));
        // The build's whole output is the failure message, so a compile error shows up in the
        // test's result.
        Assert.True(build.ExitCode == 0, log);

        var release = TypeNames(Path.Combine(output.Path, "Romp.dll"));
        var debug = TypeNames(typeof(Romp.DevScenes.PhotoScene).Assembly.Location);
        Assert.Empty(DebugOnlyGameTypes.Intersect(release));
        Assert.Equal(DebugOnlyGameTypes.Order(), DebugOnlyGameTypes.Intersect(debug).Order());
        // Guards the empty intersection above: it shows that names really were read from the
        // Release assembly.
        Assert.Contains("Screenshot", release);

        Assert.DoesNotContain("DebugSetCurrency", TypeNames(Path.Combine(output.Path, "services", "Romp.Services.dll")));
        Assert.Contains("DebugSetCurrency", TypeNames(Path.Combine(AppContext.BaseDirectory, "Romp.Services.dll")));
    }

    /// <summary>
    /// Gives simple names without namespaces, nested types included, so types that share a name
    /// count once. Reading the file as data avoids loading a second assembly with the same identity
    /// into the test process.
    /// </summary>
    private static HashSet<string> TypeNames(string assembly)
    {
        using var file = File.OpenRead(assembly);
        using var reader = new PEReader(file);
        var metadata = reader.GetMetadataReader();
        return [.. metadata.TypeDefinitions.Select(handle => metadata.GetString(metadata.GetTypeDefinition(handle).Name))];
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest one holding the solution file; past the
    /// drive's root Parent is null, and the method throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Romp.slnx")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new DirectoryNotFoundException("The tests run outside the repository.");
    }
}
