using Romp.Contracts.Database;

namespace Romp.Services.Storage;

/// <summary>Keeps the tree in SQLite as one row per leaf, so that a small write touches a small number of rows.</summary>
internal static class LeafTable
{
    private const int LeavesPerProgressReport = 1_000_000;

    /// <summary>Builds the tree in place and freezes it once, since adding leaves one by one to the frozen tree costs far more.</summary>
    /// <param name="sql">The database.</param>
    /// <param name="progress">Told the number of leaves read so far, every million and at the end.</param>
    public static DataNode? Load(Sql sql, Action<long> progress)
    {
        var root = new Growing();
        long count = 0;
        sql.Each("SELECT path, json FROM leaves", row =>
        {
            var node = root;
            foreach (var key in DataPath.Split(row.GetString(0)))
                node = node.Child(key);
            node.Leaf = DataJson.Parse(row.GetString(1));
            if (++count % LeavesPerProgressReport == 0)
                progress(count);
        });
        progress(count);
        return root.Freeze();
    }

    /// <summary>Stores what differs at <paramref name="path"/> between two trees.</summary>
    public static void Save(Sql sql, DataPath path, DataNode? before, DataNode? after)
    {
        // A leaf on the way down gave way to a branch (or the other way round), so the difference starts there.
        var depth = 0;
        for (; depth < path.Depth && before?.Leaf is null && after?.Leaf is null; depth++)
            (before, after) = (before?[path.Keys[depth]], after?[path.Keys[depth]]);
        SaveDifference(sql, string.Join('/', path.Keys.AsSpan(0, depth)!), before, after);
    }

    private static void SaveDifference(Sql sql, string path, DataNode? before, DataNode? after)
    {
        if (ReferenceEquals(before, after))
            return;

        if (after?.Leaf is not null && !after.Leaf.Equals(before?.Leaf))
            sql.Execute("INSERT OR REPLACE INTO leaves VALUES ($1, $2)", path, after.ToString());
        else if (after?.Leaf is null && before?.Leaf is not null)
            sql.Execute("DELETE FROM leaves WHERE path = $1", path);

        var prefix = path.Length == 0 ? "" : path + "/";
        if (before is { Leaf: null })
        {
            foreach (var (key, child) in before.Children.Where(child => after?[child.Key] is null))
                SaveDifference(sql, prefix + key, child, null);
        }

        if (after is { Leaf: null })
        {
            foreach (var (key, child) in after.Children)
                SaveDifference(sql, prefix + key, before?[key], child);
        }
    }

    /// <summary>A branch being loaded. Where a leaf and a branch were both left, the branch wins, as it did in path order.</summary>
    private sealed class Growing
    {
        private Dictionary<string, Growing>? _children;

        public DataNode? Leaf { get; set; }

        public Growing Child(string key)
        {
            _children ??= [];
            if (!_children.TryGetValue(key, out var child))
                _children[key] = child = new Growing();
            return child;
        }

        public DataNode? Freeze() =>
            _children is null ? Leaf : DataNode.Branch(_children.Select(child => (child.Key, child.Value.Freeze()))) ?? Leaf;
    }
}
