using Romp.Contracts.Database;

namespace Romp.Services.Storage;

/// <summary>Keeps the tree in SQLite as one row per leaf, so that a small write touches a small number of rows.</summary>
internal static class LeafTable
{
    public static DataNode? Load(Sql sql) => sql
        .Query("SELECT path, json FROM leaves", row => new DataWrite(DataPath.Parse(row.GetString(0)), DataJson.Parse(row.GetString(1))))
        .Aggregate((DataNode?)null, (tree, leaf) => DataNode.With(tree, leaf.Path, leaf.Value));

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
}
