/*
 * Serialises outgoing values to UTF-8 JSON, and unfolds stored node trees recursively into plain
 * lists, dictionaries and leaf values.
 */
using System.Text;
using System.Text.Json;
using Romp.Contracts.Database;

namespace Romp.Platform.Backend;

/// <summary>Turns what the game writes into request bodies, and stored values into plain objects.</summary>
internal static class DataValues
{
    /// <summary>
    /// Without this, System.Text.Json would silently leave out public fields.
    /// </summary>
    private static readonly JsonSerializerOptions WithFields = new() { IncludeFields = true };

    public static byte[] ToJson(object? value) => JsonSerializer.SerializeToUtf8Bytes(value, WithFields);

    /// <summary>
    /// Null text becomes the JSON literal null.
    /// </summary>
    public static byte[] FromRawJson(string? json) => Encoding.UTF8.GetBytes(json ?? "null");

    public static object? ToObject(DataNode? node)
    {
        // Taken for a missing node as well as a leaf, so absence gives null.
        if (node is not { Leaf: null })
            return node?.Leaf;

        return node.IsArray(out var length)
            ? Enumerable.Range(0, length).Select(index => ToObject(node[DataJson.IndexKey(index)])).ToList()
            : node.Children.ToDictionary(child => child.Key, child => ToObject(child.Value));
    }
}
