/*
 * Converts between JSON and DataNode trees, and between JSON objects and the path-and-value writes
 * of an update. Text enters through ReadDocument, which owns the parsed document and unifies its
 * errors, while Read walks the elements recursively and checks depth. Output goes through Build,
 * which lends a writer to Write and returns the finished bytes. JSON null, empty objects and empty
 * arrays all become a null node, so they read back as "no value".
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Romp.Contracts.Database;

/// <summary>
/// Database values to and from JSON. Reading throws <see cref="DataFormatException"/> for anything the database cannot hold.
/// </summary>
public static class DataJson
{
    // Game code takes raw JSON apart as text, so letters outside ASCII must not turn into escapes.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static DataNode? Parse(string json) => Parse(Encoding.UTF8.GetBytes(json));

    /// <param name="json">UTF-8 text.</param>
    /// <param name="depth">How far below the root the value will be stored.</param>
    public static DataNode? Parse(ReadOnlyMemory<byte> json, int depth = 0) => ReadDocument(json, element => Read(element, depth));

    /// <summary>Reads an update: an object whose member names are paths below <paramref name="parent"/>.</summary>
    public static List<DataWrite> ParseUpdate(ReadOnlyMemory<byte> json, DataPath parent) =>
        ReadDocument(json, element => ReadUpdate(element, parent));

    /// <summary>
    /// Gives null for JSON null and for a container in which no child has a value. Depth counts
    /// from the database root, so a value at depth 32 passes and one at 33 throws, even if it is
    /// null.
    /// </summary>
    public static DataNode? Read(JsonElement element, int depth = 0)
    {
        DataPath.CheckDepth(depth);
        // 2 is read as a long; 2.0 fails TryGetInt64, goes through the double overload and still
        // ends as the long 2. The array [null, "a"] becomes a branch with the single key "1". An
        // object counts as a server placeholder only when that key is its one member, so this case
        // must come before the general object case.
        return element.ValueKind switch
        {
            JsonValueKind.True or JsonValueKind.False => DataNode.Of(element.GetBoolean()),
            JsonValueKind.Number => element.TryGetInt64(out var whole) ? DataNode.Of(whole) : DataNode.Of(element.GetDouble()),
            JsonValueKind.String => DataNode.Of(element.GetString()!),
            JsonValueKind.Array =>
                DataNode.Branch(element.EnumerateArray().Select((item, index) => (IndexKey(index), Read(item, depth + 1)))),
            JsonValueKind.Object when element.GetPropertyCount() == 1 && element.TryGetProperty(ServerPlaceholder.Key, out var kind) =>
                DataNode.Of(ReadPlaceholder(kind)),
            JsonValueKind.Object =>
                DataNode.Branch(element.EnumerateObject().Select(member => (DataKey.Checked(member.Name), Read(member.Value, depth + 1)))),
            _ => null,
        };
    }

    /// <summary>
    /// Keeps the writes in member order. Below /a, the member "b/c" becomes a write to /a/b/c, and
    /// a null member becomes a write of null.
    /// </summary>
    public static List<DataWrite> ReadUpdate(JsonElement element, DataPath parent)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new DataFormatException("An update must be a JSON object.");

        List<DataWrite> writes = [];
        foreach (var member in element.EnumerateObject())
        {
            var path = parent.Join(DataPath.Parse(member.Name));
            // A name such as "" or "/" has no keys and would address the parent itself.
            if (path.Depth == parent.Depth)
                throw new DataFormatException("Every member of an update must name a child.");
            // Passing the path's full depth makes the nesting limit count from the root, not from
            // the member.
            writes.Add(new DataWrite(path, Read(member.Value, path.Depth)));
        }

        return writes;
    }

    /// <summary>
    /// A null node gives the text "null".
    /// </summary>
    public static string ToText(DataNode? node) => Encoding.UTF8.GetString(ToUtf8(node).Span);

    public static ReadOnlyMemory<byte> ToUtf8(DataNode? node) => Build(writer => Write(writer, node));

    /// <summary>The update that <see cref="ParseUpdate"/> reads.</summary>
    public static void WriteUpdate(Utf8JsonWriter writer, DataPath parent, IEnumerable<DataWrite> writes)
    {
        writer.WriteStartObject();
        foreach (var (path, value) in writes)
        {
            // Drops the parent's keys by count alone, so every path must lie below the parent:
            // /a/b/c under /a is written as "b/c".
            writer.WritePropertyName(string.Join('/', path.Skip(parent.Depth).Keys));
            Write(writer, value);
        }

        writer.WriteEndObject();
    }

    public static ReadOnlyMemory<byte> Build(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, because disposing flushes its
        // last bytes.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            write(writer);
        return buffer.WrittenMemory;
    }

    public static void Write(Utf8JsonWriter writer, DataNode? node)
    {
        switch (node?.Leaf)
        {
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case long whole:
                writer.WriteNumberValue(whole);
                break;
            case double real:
                writer.WriteNumberValue(real);
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case ServerPlaceholder placeholder:
                WritePlaceholder(writer, placeholder);
                break;
            // Leaf is null both for a branch and for a missing node; this guard picks the branch,
            // and the missing node falls through to JSON null.
            case null when node is not null:
                WriteBranch(writer, node);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    /// <summary>
    /// Reading and writing arrays share this spelling, which DataKey.IsInteger recognises as a
    /// number.
    /// </summary>
    public static string IndexKey(int index) => index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The document is disposed on return, so the callback must finish its reading and return
    /// nothing that still refers to an element. A DataFormatException from the callback passes the
    /// filter unchanged.
    /// </summary>
    private static T ReadDocument<T>(ReadOnlyMemory<byte> json, Func<JsonElement, T> read)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return read(document.RootElement);
        }
        // The reader reports text that is not valid Unicode as an invalid operation.
        catch (Exception error) when (error is JsonException or InvalidOperationException)
        {
            throw new DataFormatException($"Invalid JSON: {error.Message}");
        }
    }

    /// <summary>
    /// A placeholder is either the timestamp name as a string, or an object holding a numeric
    /// increment; a null Increment marks the timestamp.
    /// </summary>
    private static ServerPlaceholder ReadPlaceholder(JsonElement kind) => kind.ValueKind switch
    {
        JsonValueKind.String when kind.ValueEquals(ServerPlaceholder.TimestampName) => new ServerPlaceholder(Increment: null),
        JsonValueKind.Object when kind.TryGetProperty(ServerPlaceholder.IncrementName, out var amount)
            && amount.ValueKind == JsonValueKind.Number => new ServerPlaceholder(Read(amount)),
        _ => throw new DataFormatException("Unknown server value."),
    };

    private static void WritePlaceholder(Utf8JsonWriter writer, ServerPlaceholder placeholder)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(ServerPlaceholder.Key);
        var kind = placeholder.Increment is { } amount
            ? DataNode.Branch([(ServerPlaceholder.IncrementName, amount)])
            : DataNode.Of(ServerPlaceholder.TimestampName);
        // The kind is an ordinary node, so the general writer handles it, in the form that
        // ReadPlaceholder accepts.
        Write(writer, kind);
        writer.WriteEndObject();
    }

    private static void WriteBranch(Utf8JsonWriter writer, DataNode branch)
    {
        // Gaps are written as null and vanish again on reading. Keys 0 and 2 give three items with
        // null in the middle; key 3 alone is too sparse and stays an object.
        if (branch.IsArray(out var length))
        {
            writer.WriteStartArray();
            for (var index = 0; index < length; index++)
                Write(writer, branch[IndexKey(index)]);
            writer.WriteEndArray();
            return;
        }

        writer.WriteStartObject();
        foreach (var (key, child) in branch.Children)
        {
            writer.WritePropertyName(key);
            Write(writer, child);
        }

        writer.WriteEndObject();
    }
}
