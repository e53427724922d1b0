using System.Globalization;
using System.Text.Json.Nodes;

namespace Romp.ModeFlow;

/// <summary>
/// The fields of one stored node or asset, by name. References to nodes are stored as their index in the graph, references to
/// the graph's own assets as their index among them, and shared assets by name.
/// </summary>
public sealed class StoredFields
{
    private readonly JsonObject _data;
    private readonly GraphStorage.Context _context;

    internal StoredFields(JsonObject data, GraphStorage.Context context) => (_data, _context) = (data, context);

    public void Write(string key, string? value) => _data[key] = value;

    public void Write(string key, long value) => _data[key] = value;

    public void Write(string key, bool value) => _data[key] = value;

    public void Write(string key, double value) => _data[key] = value;

    public void Write(string key, IEnumerable<string> values) => _data[key] = new JsonArray([.. values.Select(value => (JsonNode?)value)]);

    /// <summary>Rows of texts, such as a list of records of a few fields each; none stays none.</summary>
    public void WriteRows(string key, IEnumerable<IEnumerable<string>>? rows) => _data[key] = rows is null
        ? null
        : new JsonArray([.. rows.Select(row => (JsonNode?)new JsonArray([.. row.Select(value => (JsonNode?)value)]))]);

    public void WriteNode(string key, Node? node) => _data[key] = _context.NodeIndex(node);

    public void WriteNodes(string key, IEnumerable<Node?> nodes) =>
        _data[key] = new JsonArray([.. nodes.Select(node => (JsonNode?)_context.NodeIndex(node))]);

    public void WriteAsset(string key, DataAsset? asset) => _data[key] = _context.AssetReference(asset);

    public string ReadString(string key, string fallback = "") => _data[key]?.GetValue<string>() ?? fallback;

    public string? ReadNullableString(string key) => _data[key]?.GetValue<string>();

    public long ReadLong(string key, long fallback = 0) => _data[key] is JsonValue value ? value.GetValue<long>() : fallback;

    public bool ReadBool(string key, bool fallback = false) => _data[key] is JsonValue value ? value.GetValue<bool>() : fallback;

    public double ReadDouble(string key, double fallback = 0) => _data[key] is JsonValue value ? value.GetValue<double>() : fallback;

    public string[] ReadStrings(string key) =>
        _data[key] is JsonArray array ? [.. array.Select(item => item?.GetValue<string>() ?? "")] : [];

    /// <summary>None when none was stored; a missing text of a row reads as the empty text.</summary>
    public string[][]? ReadRows(string key) => _data[key] is JsonArray rows
        ? [.. rows.Select(row => row is JsonArray values ? values.Select(value => value?.GetValue<string>() ?? "").ToArray() : [])]
        : null;

    public T? ReadNode<T>(string key) where T : Node => _context.NodeAt(_data[key]) as T;

    public T?[] ReadNodes<T>(string key) where T : Node =>
        _data[key] is JsonArray array ? [.. array.Select(item => _context.NodeAt(item) as T)] : [];

    public T? ReadAsset<T>(string key) where T : DataAsset => _context.ResolveAsset(_data[key]) as T;

    /// <summary>Values as a variable stores them: as text, read back by the variable's own conversion.</summary>
    public static string Format<T>(T value) => value switch
    {
        null => "",
        bool flag => flag ? "True" : "False",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
