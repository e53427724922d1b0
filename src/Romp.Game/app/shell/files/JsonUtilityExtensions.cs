using System.Text;
using System.Text.Json;

/// <summary>Lists of records as JSON arrays; a record is its public fields by name.</summary>
public static class JsonUtilityExtensions
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, IgnoreReadOnlyProperties = true };

    public static string SerializeJsonArray<T>(IEnumerable<T> records) => JsonSerializer.Serialize(records, Options);

    /// <summary>Every outermost object of the text, in order. An empty text has none.</summary>
    /// <exception cref="JsonException">The text is no JSON, or an object is no <typeparamref name="T"/>.</exception>
    public static List<T> DeserializeJsonList<T>(string json)
    {
        List<T> records = [];
        ReadOnlySpan<byte> text = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { AllowMultipleValues = true });
        while (true)
        {
            // Records are read whole, so no object is open here.
            if (text[(int)reader.BytesConsumed..].TrimStart(" \t\r\n,"u8).StartsWith("}"u8))
                throw new JsonException("More closing brackets than open!");
            if (!reader.Read())
                return records;
            if (reader.TokenType == JsonTokenType.StartObject)
                records.Add(JsonSerializer.Deserialize<T>(ref reader, Options)!);
        }
    }
}
