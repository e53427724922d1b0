/*
 * Keeps settings in memory, backed by a JSON file. The first call that needs the dictionary reads
 * the file; after that, calls work on memory alone. Changes reach the disk only through Save,
 * which writes the whole dictionary, and only if something has changed since the last successful
 * write. A missing file counts as empty, and so does an unreadable one.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Romp.Engine;

/// <summary>A profile's settings: each key holds an int, a float or a string.</summary>
internal sealed partial class SettingsFile(string path)
{
    private Dictionary<string, Setting>? _settings;
    private bool _unsaved;

    private Dictionary<string, Setting> Settings => _settings ??= Read();

    public Setting? Get(string key) => Settings.GetValueOrDefault(key);

    public void Set(string key, Setting setting)
    {
        // Has to come before the assignment, after which the two would be equal. Records compare
        // by value, so setting 5 over 5 causes no write.
        _unsaved |= Get(key) != setting;
        Settings[key] = setting;
    }

    public void Delete(string key) => _unsaved |= Settings.Remove(key);

    public void DeleteAll()
    {
        // Skips reading the file if nothing has read it yet; the next Save then overwrites it.
        _settings = [];
        _unsaved = true;
    }

    public void Save()
    {
        if (_unsaved)
            Write();
    }

    /// <summary>Apart from the check: its first call loads the serializer, which a process that changed nothing never needs.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Write()
    {
        try
        {
            SafeFile.WriteAtomically(path, JsonSerializer.SerializeToUtf8Bytes(Settings, Json.Default.DictionaryStringSetting));
            // Reached only when the write succeeded. After a caught failure the flag stays set, so
            // the next Save tries again.
            _unsaved = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings could not be saved to {path}: {exception.Message}");
        }
    }

    private Dictionary<string, Setting> Read()
    {
        if (!File.Exists(path))
            return [];
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(path), Json.Default.DictionaryStringSetting) ?? [];
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            Log.Warning($"The settings in {path} cannot be read ({exception.Message}); setting them aside as {aside} and using defaults.");
            // Once moved, the unreadable contents are out of reach of the next write to the path.
            Guard.Run(() => File.Move(path, aside, overwrite: true));
            return [];
        }
    }

    internal sealed record Setting(int? Int = null, float? Float = null, string? String = null);

    [JsonSourceGenerationOptions(
        WriteIndented = true,
        PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
    [JsonSerializable(typeof(Dictionary<string, Setting>))]
    private sealed partial class Json : JsonSerializerContext;
}
