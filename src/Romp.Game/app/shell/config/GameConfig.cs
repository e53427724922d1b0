using Romp.Contracts.Database;
using Romp.Platform.Backend;

namespace Framework.Core.Configs;

/// <summary>
/// The back end's addresses and key, and this build's versions. Unless the settings name the services, the addresses are empty until
/// <see cref="GameServices.EnsureReadyAsync"/> has completed.
/// </summary>
public class GameConfig : DataAsset
{
    public const string ResourcePath = "GameConfig";

    [SerializeField] private string _databaseUrl = "";
    [SerializeField] private string _cloudUrl = "";
    [SerializeField] private string _apiKey = "";
    [SerializeField] private string _itemsVersion = "";
    [SerializeField] private int _appVersion;
    [SerializeField] private Dictionary<string, string> _cloudRegionOverrides = [];
    [SerializeField] private MirrorNetworkSettings _appSettings = Create<MirrorNetworkSettings>();
    [SerializeField] private TextAsset? _customJsonConfig;

    public static GameConfig Instance => Resources.Require<GameConfig>(ResourcePath);

    /// <summary>The base address of the back end and the fleet.</summary>
    public Uri? ServicesUrl { get; private set; }

    public string? CustomJsonConfig => _customJsonConfig == null ? null : _customJsonConfig.text;

    public string MainDatabaseUrl => _databaseUrl;

    public string ApiKey => _apiKey;

    /// <summary>The version of the item catalogue that is built into the app.</summary>
    public string ItemsVersion => _itemsVersion;

    public int AppVersion => _appVersion;

    public MirrorNetworkSettings AppSettings => _appSettings;

    public string GetDefaultCloudUrl() => string.Format(_cloudUrl, CloudFunctionClient.DefaultRegion);

    public string GetCloudUrlForRegion(string region) =>
        _cloudRegionOverrides.TryGetValue(region.ToLowerInvariant(), out string? serving)
            ? string.Format(_cloudUrl, serving)
            : GetDefaultCloudUrl();

    /// <summary>Points every address at those services. A test that runs its own does this before the first scene.</summary>
    public void UseServicesAt(Uri baseUrl)
    {
        ServicesUrl = baseUrl;
        _databaseUrl = new Uri(baseUrl, DatabaseProtocol.PathPrefix).AbsoluteUri;
        _cloudUrl = CloudFunctionClient.UrlPattern(baseUrl);
    }

    internal void Apply(GameConfigSettings settings)
    {
        const string customJsonPath = "config/custom";

        _apiKey = settings.ApiKey;
        _itemsVersion = settings.ItemsVersion;
        _appVersion = settings.AppVersion;
        _cloudRegionOverrides = settings.CloudRegionOverrides;
        _customJsonConfig = Resources.Exists(customJsonPath) ? Resources.Load<TextAsset>(customJsonPath) : null;
        if (settings.ParseServicesUrl() is { } url)
            UseServicesAt(url);
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() =>
        Resources.Register<GameConfig>(ResourcePath, config => config.Apply(GameConfigSettings.Read(Environment.GetEnvironmentVariable)));
}
