using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Items.Configuration;

/// <summary>
/// Reads a record the way catalogue and inventory records are read: each member of a JSON object overwrites the field of the same
/// name, members without a field are ignored and fields without a member keep their values.
/// </summary>
internal static class JsonFields
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <param name="ignoreCase">Also lets a member match a field whose name differs only in letter case, when none matches exactly.</param>
    /// <exception cref="JsonException">The text is no JSON object, or a member's value does not fit its field.</exception>
    public static void Overwrite(object record, string json, bool ignoreCase = false)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"{record.GetType().Name} is read from a JSON object, not {document.RootElement.ValueKind}.");
        var fields = record.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var field = Array.Find(fields, field => field.Name == member.Name)
                ?? (ignoreCase ? Array.Find(fields, field => string.Equals(field.Name, member.Name, StringComparison.OrdinalIgnoreCase)) : null);
            if (field is null || field.IsInitOnly)
                continue;
            field.SetValue(record, member.Value.Deserialize(field.FieldType, Options));
        }
    }

    /// <summary>The named fields, in the given order, by name; enumerations by name.</summary>
    public static JsonObject Write(object record, params string[] names)
    {
        var json = new JsonObject();
        foreach (string name in names)
        {
            var field = record.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!;
            json[name] = JsonSerializer.SerializeToNode(field.GetValue(record), field.FieldType, Options);
        }
        return json;
    }
}
