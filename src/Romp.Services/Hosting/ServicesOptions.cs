using Romp.Contracts.Backend;

namespace Romp.Services.Hosting;

/// <summary>The settings of the host and the back end.</summary>
/// <param name="DataFolder"><c>--data-dir</c>: where everything that is kept goes.</param>
/// <param name="SeedFolder"><c>--seed-dir</c>: the configuration records.</param>
/// <param name="Reset"><c>--reset</c>: start from an empty database.</param>
/// <param name="Background"><c>--background</c>: started by a game; see <see cref="LaunchProtocol"/>.</param>
/// <param name="IdTokenLifetime"><c>--Auth:IdTokenSeconds</c>.</param>
/// <param name="DeveloperFunctions">
/// <c>--developer-functions</c>: also answer the functions that exist for developers, such as setting one's own balance. Only an
/// explicit switch turns them on, never the build alone, since anyone who can reach the services could call them.
/// </param>
public sealed record ServicesOptions(
    string DataFolder, string SeedFolder, bool Reset, bool Background, TimeSpan IdTokenLifetime, bool DeveloperFunctions = false)
{
    public const string DefaultUrl = "http://127.0.0.1:5280";

    public const string DeveloperFunctionsSwitch = "--developer-functions";

    private const int DefaultIdTokenSeconds = 3600;

    /// <summary>Reads the settings and creates the data folder if it is missing.</summary>
    public static ServicesOptions From(IConfiguration configuration)
    {
        var userData = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return new ServicesOptions(
            Directory.CreateDirectory(configuration["data-dir"] ?? Path.Combine(userData, "Romp", "services")).FullName,
            configuration["seed-dir"] ?? Path.Combine(AppContext.BaseDirectory, "content", "seed"),
            configuration.GetValue<bool>("reset"),
            configuration.GetValue<bool>("background"),
            TimeSpan.FromSeconds(configuration.GetValue("Auth:IdTokenSeconds", DefaultIdTokenSeconds)),
            configuration.GetValue<bool>(DeveloperFunctionsSwitch[2..]));
    }

    /// <summary>The framework's command line has no bare switches: it would take the next argument as the value.</summary>
    public static string[] ExpandSwitches(string[] args) =>
        [.. args.Select(arg => arg is "--reset" or LaunchProtocol.BackgroundSwitch or DeveloperFunctionsSwitch ? $"{arg}=true" : arg)];

    public string InDataFolder(string name) => Path.Combine(DataFolder, name);
}
