/*
 * Turns the analytics file that the recorder writes into short strings a test can compare, parsing
 * each line as one JSON record and keeping its parameters in their recorded order. A file not yet
 * written counts as no events.
 */
using System.Text.Json;
using Romp.Backend;

namespace Romp.Game.Tests.Backend;

/// <summary>The analytics file of the test's world, each line as "sink event key:type=value ...".</summary>
internal static class AnalyticsFile
{
    public static List<string> Lines()
    {
        string path = AnalyticsRecorder.Current.FilePath;
        return !File.Exists(path) ? [] : [.. File.ReadAllLines(path).Select(Compact)];
    }

    private static string Compact(string line)
    {
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        var parts = root.GetProperty("parameters").EnumerateArray().Select(parameter =>
        {
            var value = parameter.GetProperty("value");
            // A string loses its JSON quotes and other kinds keep their raw text, so a value of 3
            // ends as "=3".
            string text = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
            return $" {parameter.GetProperty("key").GetString()}:{parameter.GetProperty("type").GetString()}={text}";
        });
        return $"{root.GetProperty("sink").GetString()} {root.GetProperty("event").GetString()}{string.Concat(parts)}";
    }
}
