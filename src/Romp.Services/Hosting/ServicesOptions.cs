namespace Romp.Services.Hosting;

/// <summary>Where the services keep their data and find their content.</summary>
public sealed record ServicesOptions(string DataFolder, string SeedFolder, bool Reset)
{
    public const string DefaultUrl = "http://127.0.0.1:5280";

    /// <summary>Reads the settings and creates the data folder if it is missing.</summary>
    public static ServicesOptions From(IConfiguration configuration)
    {
        var userData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return new ServicesOptions(
            Directory.CreateDirectory(configuration["data-dir"] ?? Path.Combine(userData, "Romp", "services")).FullName,
            configuration["seed-dir"] ?? Path.Combine(AppContext.BaseDirectory, "content", "seed"),
            configuration.GetValue<bool>("reset"));
    }

    /// <summary>The framework's command line has no bare switches: it would take the next argument as the value.</summary>
    public static string[] ExpandSwitches(string[] args) => [.. args.Select(arg => arg == "--reset" ? "--reset=true" : arg)];

    public string InDataFolder(string name) => Path.Combine(DataFolder, name);
}
