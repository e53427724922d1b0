using System.Collections.Immutable;

namespace Romp.Contracts.Database;

/// <summary>
/// An immutable value of the database: a leaf, or a branch with at least one child. "No value" is always null, never an empty
/// node. A change shares every untouched branch with the tree it came from, so old trees stay valid and cost little.
/// </summary>
public sealed class DataNode
{
    private const double LargestExactInteger = 1L << 53;

    private static readonly ImmutableSortedDictionary<string, DataNode> NoChildren =
        ImmutableSortedDictionary.Create<string, DataNode>(DataKey.Order);

    private DataNode(object? leaf, ImmutableSortedDictionary<string, DataNode> children) => (Leaf, Children) = (leaf, children);

    /// <summary>A bool, long, double or string (or, before it is stored, a <see cref="ServerPlaceholder"/>); null for a branch.</summary>
    public object? Leaf { get; }

    /// <summary>In key order; empty for a leaf.</summary>
    public ImmutableSortedDictionary<string, DataNode> Children { get; }

    public DataNode? this[string key] => Children.TryGetValue(key, out var child) ? child : null;

    public DataNode? this[DataPath path]
    {
        get
        {
            var node = this;
            foreach (var key in path.Keys)
                node = node?[key];
            return node;
        }
    }

    public static DataNode Of(bool value) => new(value, NoChildren);

    public static DataNode Of(long value) => new(value, NoChildren);

    /// <summary>A whole number is kept as an integer: JSON does not tell 2 from 2.0.</summary>
    public static DataNode Of(double value) => value switch
    {
        _ when !double.IsFinite(value) => throw new DataFormatException("A number must be finite."),
        _ when double.IsInteger(value) && Math.Abs(value) <= LargestExactInteger => Of((long)value),
        _ => new DataNode(value, NoChildren),
    };

    public static DataNode Of(string value) => new(value, NoChildren);

    public static DataNode Of(ServerPlaceholder value) => new(value, NoChildren);

    /// <summary>A branch of the children that have a value, or null when none has.</summary>
    public static DataNode? Branch(IEnumerable<(string Key, DataNode? Value)> children)
    {
        var branch = NoChildren.ToBuilder();
        foreach (var (key, value) in children)
        {
            if (value is not null)
                branch[key] = value;
        }

        return branch.Count == 0 ? null : new DataNode(null, branch.ToImmutable());
    }

    /// <summary>The tree with <paramref name="value"/> at <paramref name="path"/>. Null removes, and branches left empty vanish.</summary>
    public static DataNode? With(DataNode? tree, DataPath path, DataNode? value) => With(tree, path.Keys.AsSpan(), value);

    public static bool AreEqual(DataNode? left, DataNode? right)
    {
        if (ReferenceEquals(left, right))
            return true;
        if (left is null || right is null || !Equals(left.Leaf, right.Leaf) || left.Children.Count != right.Children.Count)
            return false;
        return left.Leaf is not null || left.Children.All(child => AreEqual(child.Value, right[child.Key]));
    }

    /// <summary>A branch reads back as an array when all its keys are indexes and at least half of that array would be filled.</summary>
    public bool IsArray(out int length)
    {
        length = 0;
        foreach (var (key, _) in Children)
        {
            if (!DataKey.IsInteger(key, out var index) || index < 0 || index >= 2L * Children.Count)
                return false;
            length = index + 1;
        }

        return length > 0;
    }

    public override string ToString() => DataJson.ToText(this);

    private static DataNode? With(DataNode? tree, ReadOnlySpan<string> keys, DataNode? value)
    {
        if (keys.IsEmpty)
            return value;

        var oldChild = tree?[keys[0]];
        var newChild = With(oldChild, keys[1..], value);
        if (ReferenceEquals(oldChild, newChild))
            return tree;

        var children = tree?.Children ?? NoChildren;
        children = newChild is null ? children.Remove(keys[0]) : children.SetItem(keys[0], newChild);
        return children.IsEmpty ? null : new DataNode(null, children);
    }
}
