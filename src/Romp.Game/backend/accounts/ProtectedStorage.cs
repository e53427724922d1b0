using System.Text;
using System.Text.Json;

namespace Romp.Backend;

/// <summary>
/// The profile's store for credentials: text values by key, in one file that only its owner may read, replaced atomically on
/// every write. Nothing kept here is ever logged.
/// </summary>
public static class ProtectedStorage
{
    public const string FileName = "credentials.json";

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    public static string? Get(string key) => Read().GetValueOrDefault(key);

    public static bool Has(string key) => Read().ContainsKey(key);

    public static void Set(string key, string value)
    {
        var values = Read();
        values[key] = value;
        Write(values);
    }

    public static void Delete(string key)
    {
        var values = Read();
        if (values.Remove(key))
            Write(values);
    }

    private static Dictionary<string, string> Read()
    {
        try
        {
            return File.Exists(FilePath)
                ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(FilePath)) ?? []
                : [];
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            // Without the contents in the message: they are passwords.
            Log.Error($"The saved credentials cannot be read ({exception.GetType().Name}); they are ignored.");
            return [];
        }
    }

    private static void Write(Dictionary<string, string> values) =>
        SafeFile.WriteAtomically(FilePath, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(values)));
}
