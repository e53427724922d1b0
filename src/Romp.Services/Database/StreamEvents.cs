/*
 * Turns a change into the bytes of one server-sent event: Put and Patch supply only how the data
 * is written, Change wraps it in an object with its path, and Frame adds the event's name and end.
 */
using System.Text;
using System.Text.Json;
using Romp.Contracts.Database;

namespace Romp.Services.Database;

/// <summary>The events of a listener's stream, as the bytes that are sent.</summary>
internal static class StreamEvents
{
    /// <summary>
    /// Built once and shared between streams, so the arrays must not be altered.
    /// </summary>
    public static readonly byte[] KeepAlive = Frame(DatabaseProtocol.KeepAliveEvent, "null"u8);
    public static readonly byte[] AuthRevoked = Frame(DatabaseProtocol.AuthRevokedEvent, "\"The token is no longer valid.\""u8);
    public static readonly byte[] PermissionRevoked = Frame(DatabaseProtocol.CancelEvent, "\"Permission denied: the reader may no longer read here.\""u8);
    public static readonly byte[] FellBehind = Frame(DatabaseProtocol.CancelEvent, "\"The listener fell too far behind.\""u8);

    public static byte[] Put(DataPath relative, DataNode? value) =>
        Change(DatabaseProtocol.PutEvent, relative, writer => DataJson.Write(writer, value));

    /// <summary>
    /// Both relative and the writes' paths count from the listener's location, and relative must
    /// lie above each write.
    /// </summary>
    public static byte[] Patch(DataPath relative, IEnumerable<DataWrite> writes) =>
        Change(DatabaseProtocol.PatchEvent, relative, writer => DataJson.WriteUpdate(writer, relative, writes));

    private static byte[] Change(string name, DataPath relative, Action<Utf8JsonWriter> writeData) => Frame(name, DataJson.Build(writer =>
    {
        writer.WriteStartObject();
        writer.WriteString("path", relative.ToString());
        writer.WritePropertyName("data");
        writeData(writer);
        writer.WriteEndObject();
    }).Span);

    /// <summary>
    /// The blank line ends the event, so json must hold no raw line break; "null" becomes "data:
    /// null" and an empty line.
    /// </summary>
    private static byte[] Frame(string name, ReadOnlySpan<byte> json) =>
        [.. Encoding.UTF8.GetBytes($"event: {name}\ndata: "), .. json, .. "\n\n"u8];
}
