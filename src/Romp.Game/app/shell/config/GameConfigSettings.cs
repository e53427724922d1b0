using System.Text.Json;
using Romp.Contracts.Fleet.Processes;

namespace Framework.Core.Configs;

/// <summary>
/// What <see cref="GameConfig"/> is made from: content/config/game.json, with the environment's say on the address and the key.
/// Not a record, so that logging it shows no key.
/// </summary>
public sealed class GameConfigSettings
{
    public const string ServicesUrlVariable = ProcessEnvironment.ServicesUrlVariable;
    public const string ApiKeyVariable = "ROMP_API_KEY";

    private const string FilePath = "config/game";

    /// <summary>Empty: the game starts its own services; see <see cref="GameServices"/>.</summary>
    public string ServicesUrl { get; set; } = "";

    public string ApiKey { get; set; } = "";

    public string ItemsVersion { get; set; } = "";

    public int AppVersion { get; set; }

    /// <summary>By region in lower case: the region whose cloud functions serve it.</summary>
    public Dictionary<string, string> CloudRegionOverrides { get; set; } = [];

    /// <param name="environment">Looks up an environment variable.</param>
    public static GameConfigSettings Read(Func<string, string?> environment)
    {
        var settings = JsonSerializer.Deserialize<GameConfigSettings>(Resources.Require<TextAsset>(FilePath).text) ?? new();
        if (environment(ServicesUrlVariable) is { Length: > 0 } url)
            settings.ServicesUrl = url;
        if (environment(ApiKeyVariable) is { Length: > 0 } key)
            settings.ApiKey = key;
        return settings;
    }

    /// <summary>Null when no address is set.</summary>
    /// <exception cref="FormatException">What is set is no web address.</exception>
    public Uri? ParseServicesUrl() =>
        string.IsNullOrEmpty(ServicesUrl) ? null
        : Uri.TryCreate(ServicesUrl, UriKind.Absolute, out var url) && url.Scheme is "http" or "https" ? url
        : throw new FormatException(
            $"The services' address ({ServicesUrlVariable}, or ServicesUrl in content/{FilePath}.json) must begin with http:// or https://.");
}
