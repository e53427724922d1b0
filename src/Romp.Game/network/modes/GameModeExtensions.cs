using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Romp.Platform.Backend;

/// <summary>
/// The settings each mode downloads once per run, kept so that every later reader, on clients and on the game server alike, gets
/// the same values. A reader gets a record of its own each time: fields the document lacks keep the settings class's defaults.
/// </summary>
public static class GameModeExtensions
{
    public const string SettingsRoot = "CustomGameData";
    public const string SettingsNode = "Settings";

    /// <summary>(mode asset, settings document) in download order. It only grows.</summary>
    public static List<(IGameMode Mode, string Json)> ModeData => World.Current.Get<Downloads>().ModeData;

    /// <summary>Where a mode's settings live in the database.</summary>
    public static string SettingsPath(IGameMode mode) => $"{SettingsRoot}/{mode.UniqueIdentifier}/{mode.LocalVersion}/{SettingsNode}";

    /// <summary>
    /// Reads the mode's settings once; later calls answer from memory. Completes on the main thread.
    /// </summary>
    /// <exception cref="OperationCanceledException">The token was cancelled while the document was read.</exception>
    /// <exception cref="InvalidOperationException">The database holds no settings for the mode.</exception>
    /// <exception cref="JsonException">The document does not fit the settings class.</exception>
    public static async Task<ModeSettings> DownloadSetting<TSettings>(this IGameMode<TSettings> gameMode, FirebaseDatabase database, CancellationToken token)
        where TSettings : ModeSettings
    {
        ArgumentNullException.ThrowIfNull(gameMode);
        ArgumentNullException.ThrowIfNull(database);
        if (gameMode.GetDownloadedSettings(out var known))
            return known;

        var snapshot = await database.GetReference(SettingsPath(gameMode)).GetValueAsyncSharedCall();
        token.ThrowIfCancellationRequested();
        if (snapshot.GetRawJsonValue() is not { } json)
            throw new InvalidOperationException("No data for " + gameMode.UniqueIdentifier);

        // Read before it is kept: a document that does not fit would fail every later reader instead of this one.
        var settings = Overwrite(gameMode, json);
        if (!gameMode.GetDownloadedSettings<TSettings>(out _))
            ModeData.Add((gameMode, json));
        return settings;
    }

    /// <summary>
    /// Keeps a document read another way (followed ahead of a load) as the mode's download. One already kept stays: every reader
    /// of the run gets the same values. False, with nothing kept, when the document does not fit the settings class.
    /// </summary>
    public static bool KeepDownloadedSettings<TSettings>(this IGameMode<TSettings> mode, string json) where TSettings : ModeSettings
    {
        ArgumentNullException.ThrowIfNull(mode);
        ArgumentNullException.ThrowIfNull(json);
        if (mode.GetDownloadedSettings<TSettings>(out _))
            return true;
        try
        {
            Overwrite(mode, json);
        }
        catch (JsonException)
        {
            return false;
        }
        ModeData.Add((mode, json));
        return true;
    }

    /// <summary>A fresh record from the mode's downloaded document; false when nothing was downloaded for this very asset.</summary>
    public static bool GetDownloadedSettings<TSettings>(this IGameMode<TSettings> mode, out TSettings settings) where TSettings : ModeSettings
    {
        ArgumentNullException.ThrowIfNull(mode);
        foreach (var (downloaded, json) in ModeData)
        {
            if (ReferenceEquals(downloaded, mode))
            {
                settings = Overwrite(mode, json);
                return true;
            }
        }
        settings = null!;
        return false;
    }

    public static TSettings GetDownloadedSettingsOrDefault<TSettings>(this IGameMode<TSettings> mode) where TSettings : ModeSettings =>
        mode.GetDownloadedSettings(out var settings) ? settings : mode.GetDefaultSettings();

    /// <summary>The mode's fresh record with the document's fields written over it, nested records included.</summary>
    private static TSettings Overwrite<TSettings>(IGameMode<TSettings> mode, string json) where TSettings : ModeSettings
    {
        var fresh = mode.GetNewSettingsInstance();
        var type = fresh.GetType();
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver
            {
                Modifiers =
                {
                    info =>
                    {
                        if (info.Type == type)
                            info.CreateObject = () => fresh;
                    },
                },
            },
        };
        return (TSettings)(JsonSerializer.Deserialize(json, type, options) ?? fresh);
    }

    private sealed class Downloads
    {
        public List<(IGameMode Mode, string Json)> ModeData { get; } = [];
    }
}
