using System.Text;
using System.Text.Json;

namespace Core.Character;

/// <summary>
/// The plain appearance record: face 7 (the smiling one), no expression, the first skin and nothing worn when made. It has no
/// equality of its own; whoever must know whether two appearances differ compares the four fields.
/// </summary>
[Serializable]
public class CustomizationData : ICustomizationData
{
    public const string FaceKey = "_face";
    public const string ExpressionKey = "_expression";
    public const string SkinColorIndexKey = "_skinColorIndex";
    public const string ClothesGuidsKey = "_clothesGuids";

    public const int DefaultFace = 7;

    [SerializeField] private int _face = DefaultFace;
    [SerializeField] private int _expression;
    [SerializeField] private int _skinColorIndex;
    [SerializeField] private List<string> _clothesGuids = [];

    public int Face
    {
        get => _face;
        set => _face = value;
    }

    public int Expression
    {
        get => _expression;
        set => _expression = value;
    }

    public int SkinColorIndex
    {
        get => _skinColorIndex;
        set => _skinColorIndex = value;
    }

    /// <summary>The record's own list, never a copy; the setter replaces the list object.</summary>
    public List<string> ClothesGuids
    {
        get => _clothesGuids;
        set => _clothesGuids = value;
    }

    public override string ToString() =>
        $"_face:{_face} _expression:{_expression} _skinColorIndex:{_skinColorIndex} _clothesGuids[{_clothesGuids?.Count ?? 0}]";

    /// <summary>The appearance document: the four keys in their order, an empty array for a missing list.</summary>
    public static void WriteDocument(Utf8JsonWriter writer, ICustomizationData data)
    {
        writer.WriteNumber(FaceKey, data.Face);
        writer.WriteNumber(ExpressionKey, data.Expression);
        writer.WriteNumber(SkinColorIndexKey, data.SkinColorIndex);
        writer.WriteStartArray(ClothesGuidsKey);
        foreach (string guid in data.ClothesGuids ?? [])
            writer.WriteStringValue(guid);
        writer.WriteEndArray();
    }

    /// <summary>The document of a record alone, as template documents and other players' copies hold it.</summary>
    public static string ToDocument(ICustomizationData data)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            WriteDocument(writer, data);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Overwrites the fields whose keys the document holds and leaves the others; unknown keys are ignored.
    /// </summary>
    /// <exception cref="JsonException">The text is no JSON object, or a known key holds the wrong kind of value.</exception>
    public void Overwrite(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"An appearance is read from a JSON object, not {root.ValueKind}.");
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case FaceKey: _face = ReadInt(member.Value); break;
                case ExpressionKey: _expression = ReadInt(member.Value); break;
                case SkinColorIndexKey: _skinColorIndex = ReadInt(member.Value); break;
                case ClothesGuidsKey: _clothesGuids = ReadGuids(member.Value); break;
                default: OverwriteOther(member.Name, member.Value); break;
            }
        }
    }

    /// <summary>A fresh record from a document: missing fields keep the defaults.</summary>
    public static CustomizationData FromDocument(string json)
    {
        var data = new CustomizationData();
        data.Overwrite(json);
        return data;
    }

    /// <summary>Keys that a derived record stores besides the four.</summary>
    protected virtual void OverwriteOther(string key, JsonElement value)
    {
    }

    private static int ReadInt(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)
            ? number
            : throw new JsonException($"An appearance holds {value.GetRawText()} where a whole number belongs.");

    // The database keeps no empty arrays and may hand an array back as an object keyed "0", "1" ...
    private static List<string> ReadGuids(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Array => [.. value.EnumerateArray().Select(ReadGuid)],
        JsonValueKind.Object => [.. value.EnumerateObject().OrderBy(entry => int.TryParse(entry.Name, out int index) ? index : int.MaxValue).Select(entry => ReadGuid(entry.Value))],
        JsonValueKind.Null => [],
        _ => throw new JsonException($"An appearance holds {value.GetRawText()} where a list of guids belongs."),
    };

    private static string ReadGuid(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new JsonException($"An appearance names {value.GetRawText()} for a guid.");
}
