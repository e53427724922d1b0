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
        if (!mode.TryReadSettings<TSettings>(json, out _))
            return false;
        ModeData.Add((mode, json));
        return true;
    }

    /// <summary>
    /// <see cref="KeepDownloadedSettings"/> for a document its caller has read already with <see cref="TryReadSettings"/>: it is
    /// not read again. False, with nothing kept, when the mode has a document kept already, which stands.
    /// </summary>
    internal static bool KeepReadSettings(this IGameMode mode, string json)
    {
        ArgumentNullException.ThrowIfNull(mode);
        ArgumentNullException.ThrowIfNull(json);
        foreach (var (downloaded, _) in ModeData)
        {
            if (ReferenceEquals(downloaded, mode))
                return false;
        }
        ModeData.Add((mode, json));
        return true;
    }

    /// <summary>The record a document gives the mode; false when it does not fit the settings class.</summary>
    public static bool TryReadSettings<TSettings>(this IGameMode<TSettings> mode, string json, out TSettings settings) where TSettings : ModeSettings
    {
        ArgumentNullException.ThrowIfNull(mode);
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            settings = Overwrite(mode, json);
            return true;
        }
        catch (JsonException)
        {
            settings = null!;
            return false;
        }
    }

    /// <summary>A fresh record from the mode's downloaded document; false when nothing was downloaded for this very asset.</summary>
    public static bool GetDownloadedSettings<TSettings>(this IGameMode<TSettings> mode, out TSettings settings) where TSettings : ModeSettings
    {
        ArgumentNullException.ThrowIfNull(mode);
        foreach (var (downloaded, json) in ModeData)
        {
            if (ReferenceEquals(downloaded, mode))
            {
                // Kept documents were read, and their out-of-range values reported, when they arrived.
                settings = Overwrite(mode, json, report: false);
                return true;
            }
        }
        settings = null!;
        return false;
    }

    public static TSettings GetDownloadedSettingsOrDefault<TSettings>(this IGameMode<TSettings> mode) where TSettings : ModeSettings =>
        mode.GetDownloadedSettings(out var settings) ? settings : mode.GetDefaultSettings();

    /// <summary>
    /// The mode's fresh record with the document's fields written over it, nested records included, each value held to its
    /// declared range (<see cref="SettingRangeAttribute"/>).
    /// </summary>
    private static TSettings Overwrite<TSettings>(IGameMode<TSettings> mode, string json, bool report = true) where TSettings : ModeSettings
    {
        var reader = World.Current.Get<Downloads>().Readers.GetOrAdd(mode, static mode => ReaderOf((IGameMode<ModeSettings>)mode));
        var settings = (TSettings)(JsonSerializer.Deserialize(json, reader.Type, reader.Options) ?? mode.GetNewSettingsInstance());
        SettingBounds.Clamp(settings, mode.UniqueIdentifier, report);
        return settings;
    }

    /// <summary>
    /// Kept per mode: options made afresh for every read describe the settings class anew each time, which cost a reader
    /// milliseconds on every call.
    /// </summary>
    private static SettingsReader ReaderOf(IGameMode<ModeSettings> mode)
    {
        var type = mode.GetNewSettingsInstance().GetType();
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
                            info.CreateObject = mode.GetNewSettingsInstance;
                    },
                },
            },
        };
        return new SettingsReader(type, options);
    }

    private sealed record SettingsReader(Type Type, JsonSerializerOptions Options);

    private sealed class Downloads
    {
        public List<(IGameMode Mode, string Json)> ModeData { get; } = [];

        public System.Collections.Concurrent.ConcurrentDictionary<IGameMode, SettingsReader> Readers { get; } = new(ReferenceEqualityComparer.Instance);
    }
}
