using Romp.Contracts.Database;

namespace Romp.Platform.Backend;

/// <summary>The value of a location at one moment. It never changes, and may be read from any thread.</summary>
public sealed class DataSnapshot
{
    private readonly DataNode? _node;
    private readonly DataQuery _query;

    internal DataSnapshot(DatabaseReference reference, DataNode? node, DataQuery? query = null) =>
        (Reference, _node, _query) = (reference, node, query ?? DataQuery.Everything);

    public DatabaseReference Reference { get; }

    /// <inheritdoc cref="DatabaseReference.Key"/>
    public string Key => Reference.Key;

    public bool Exists => _node is not null;

    public bool HasChildren => ChildrenCount > 0;

    public int ChildrenCount => _node?.Children.Count ?? 0;

    /// <summary>In the order of the query that was read; by key when there was none.</summary>
    public IEnumerable<DataSnapshot> Children =>
        _query.Order(_node).Select(child => new DataSnapshot(Reference.Child(child.Key), child.Value));

    /// <summary>
    /// Null, a bool, a long (every whole number), a double, a string, a <c>List&lt;object?&gt;</c> or a
    /// <c>Dictionary&lt;string, object?&gt;</c>.
    /// </summary>
    public object? Value => DataValues.ToObject(_node);

    /// <summary>A snapshot of a path below this one, which need not exist.</summary>
    public DataSnapshot Child(string path) => new(Reference.Child(path), _node?[DataPath.Parse(path)]);

    public bool HasChild(string path) => Child(path).Exists;

    /// <summary>The value as compact JSON; null when there is none.</summary>
    public string? GetRawJsonValue() => _node?.ToString();

    public override string ToString() => $"{Reference.Path} = {DataJson.ToText(_node)}";
}
