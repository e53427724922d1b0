using System.Text.Json;
using Romp.Platform.Backend;

/// <summary>
/// The global game settings at "GameSettings": the newest version and store page per platform, and whether the back end is in
/// maintenance. Fields missing from the record keep their defaults.
/// </summary>
public sealed class CloudGameSettings
{
    public const string CloudGameSettingsPath = "GameSettings";
    public const string UnhandledPlatformWarning = "Unhandled platform, returning pc!";

    public int GameVersion_PC { get; set; }

    public int GameVersion_Android { get; set; }

    public int GameVersion_iOS { get; set; }

    public int GameVersion_Amazon { get; set; }

    public string StoreLink_PC { get; set; } = "";

    public string StoreLink_Android { get; set; } = "";

    public string StoreLink_iOS { get; set; } = "";

    public string StoreLink_Amazon { get; set; } = "";

    public bool DatabaseMaintenance { get; set; }

    public int ChangePublicNamePrice { get; set; }

    public Dictionary<string, string> GameLiftFleets { get; set; } = [];

    /// <exception cref="InvalidOperationException">There is no settings record.</exception>
    /// <exception cref="OperationCanceledException">The token was cancelled while the record was read.</exception>
    public static async Task<CloudGameSettings> Load(FirebaseDatabase database, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(database);
        var snapshot = await database.GetReference(CloudGameSettingsPath).GetValueAsync();
        token.ThrowIfCancellationRequested();
        if (!snapshot.Exists)
            throw new InvalidOperationException("No data at path: " + CloudGameSettingsPath);
        return JsonSerializer.Deserialize<CloudGameSettings>(snapshot.GetRawJsonValue()!) ?? new CloudGameSettings();
    }

    /// <summary>The newest version for the platform this runs on.</summary>
    public int GetVersion() => GetVersion(Application.platform);

    /// <summary>The store page for the platform this runs on.</summary>
    public string GetAppStoreLink() => GetAppStoreLink(Application.platform);

    internal int GetVersion(RuntimePlatform platform) => Choose(platform, GameVersion_PC, GameVersion_iOS, GameVersion_Android);

    internal string GetAppStoreLink(RuntimePlatform platform) => Choose(platform, StoreLink_PC, StoreLink_iOS, StoreLink_Android);

    private static T Choose<T>(RuntimePlatform platform, T desktop, T iPhone, T android)
    {
        switch (platform)
        {
            case RuntimePlatform.Windows or RuntimePlatform.MacOS or RuntimePlatform.Linux:
                return desktop;
            case RuntimePlatform.IPhone:
                return iPhone;
            case RuntimePlatform.Android:
                return android;
            default:
                Log.Warning(UnhandledPlatformWarning);
                return desktop;
        }
    }
}
