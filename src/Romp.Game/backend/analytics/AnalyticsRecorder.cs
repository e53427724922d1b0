using System.Text;
using System.Text.Json;
using Firebase;
using Romp.Networking;
using Romp.Platform.Backend;

namespace Romp.Backend;

/// <summary>
/// Where analytics events go: the back end's analytics (both sinks; engine events under their name with <see cref="EnginePrefix"/>
/// in front) and one JSON line per event in <see cref="FilePath"/>, beside the log when there is one, else in the profile. A line
/// is {"sink": "mobile" or "engine", "event": name, "parameters": [{"key", "type", "value"}, ...]} in the order sent, with the
/// types "text", "int", "real" for mobile events and "int", "uint", "long", "float", "double", "decimal", "string",
/// "transport_error" for engine events.
/// </summary>
public sealed class AnalyticsRecorder : IDisposable
{
    public const string EnginePrefix = "engine:";
    public const string FileSuffix = ".analytics.jsonl";
    public const string ProfileFileName = "analytics.jsonl";

    private StreamWriter? _file;

    /// <summary>Whether a mobile event can go out now; the back end's readiness unless a test says otherwise.</summary>
    internal Func<bool> MobileReady { get; set; } = () => FirebaseInstaller.IsReady;

    public static AnalyticsRecorder Current => World.Current.Get<AnalyticsRecorder>();

    public string FilePath { get; } = Application.commandLine.LogFile is { } log
        ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(log))!, Path.GetFileNameWithoutExtension(log) + FileSuffix)
        : Path.Combine(Application.persistentDataPath, ProfileFileName);

    /// <summary>False when the mobile service is not ready: the event is dropped, never queued.</summary>
    public bool SendMobile(string name, params MobileParameter[] parameters)
    {
        if (!MobileReady())
            return false;

        var sent = new AnalyticsParameter[parameters.Length];
        for (int index = 0; index < parameters.Length; index++)
        {
            var (key, value) = parameters[index];
            sent[index] = value switch
            {
                long number => new AnalyticsParameter(key, number),
                double real => new AnalyticsParameter(key, real),
                _ => new AnalyticsParameter(key, value as string ?? ""),
            };
        }
        FirebaseInstaller.Analytics?.LogEvent(name, sent);
        WriteLine("mobile", name, parameters.Select(parameter => (parameter.Key, MobileType(parameter.Value), parameter.Value)));
        return true;
    }

    /// <summary>Sends the table; a key given twice keeps its first value.</summary>
    public void SendEngine(string name, params EngineValue[] values)
    {
        List<EngineValue> table = [];
        foreach (var value in values)
        {
            if (!table.Exists(kept => kept.Key == value.Key))
                table.Add(value);
        }

        var sent = new AnalyticsParameter[table.Count];
        for (int index = 0; index < table.Count; index++)
        {
            var (key, value) = table[index];
            sent[index] = value switch
            {
                int or uint or long => new AnalyticsParameter(key, Convert.ToInt64(value)),
                float or double or decimal => new AnalyticsParameter(key, Convert.ToDouble(value)),
                _ => new AnalyticsParameter(key, value.ToString()),
            };
        }
        FirebaseInstaller.Analytics?.LogEvent(EnginePrefix + name, sent);
        WriteLine("engine", name, table.Select(value => (value.Key, EngineType(value.Value), value.Value)));
    }

    public void Dispose() => _file?.Dispose();

    private static string MobileType(object value) => value switch
    {
        long => "int",
        double => "real",
        _ => "text",
    };

    private static string EngineType(object value) => value switch
    {
        int => "int",
        uint => "uint",
        long => "long",
        float => "float",
        double => "double",
        decimal => "decimal",
        TransportError => "transport_error",
        _ => "string",
    };

    private void WriteLine(string sink, string name, IEnumerable<(string Key, string Type, object Value)> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("sink", sink);
            json.WriteString("event", name);
            json.WriteStartArray("parameters");
            foreach (var (key, type, value) in parameters)
            {
                json.WriteStartObject();
                json.WriteString("key", key);
                json.WriteString("type", type);
                json.WritePropertyName("value");
                switch (value)
                {
                    case int number: json.WriteNumberValue(number); break;
                    case uint number: json.WriteNumberValue(number); break;
                    case long number: json.WriteNumberValue(number); break;
                    case float number: json.WriteNumberValue(number); break;
                    case double number: json.WriteNumberValue(number); break;
                    case decimal number: json.WriteNumberValue(number); break;
                    default: json.WriteStringValue(value.ToString()); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }

        try
        {
            _file ??= OpenFile();
            _file.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
        }
        catch (IOException exception)
        {
            Log.Warning($"The analytics file {FilePath} cannot be written: {exception.Message}");
        }
    }

    private StreamWriter OpenFile()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }
}
