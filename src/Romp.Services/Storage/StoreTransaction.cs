using Romp.Contracts.Database;

namespace Romp.Services.Storage;

/// <summary>
/// The tree and the tables as one unit of work sees them. Nothing else runs meanwhile, and if the work throws nothing of it is kept.
/// No rules apply here: whoever holds a transaction has already decided what the caller may do.
/// </summary>
public sealed class StoreTransaction
{
    private readonly Sql _sql;
    private readonly DataNode? _before;
    private readonly List<DataPath> _paths = [];
    private DataNode? _tree;
    private bool _isUpdate;

    internal StoreTransaction(Sql sql, DataNode? tree, DateTimeOffset now) => (_sql, _before, _tree, Now) = (sql, tree, tree, now);

    public DateTimeOffset Now { get; }

    public long NowMilliseconds => Now.ToUnixTimeMilliseconds();

    /// <summary>The tables of <see cref="Schema"/>.</summary>
    public Sql Sql
    {
        get
        {
            // Most work only touches the tree, and is spared the cost of a savepoint.
            if (!HasSavepoint)
                _sql.Execute("SAVEPOINT work");
            HasSavepoint = true;
            return _sql;
        }
    }

    internal bool HasSavepoint { get; private set; }

    internal TreeChange? Change => _paths.Count == 0 ? null : new TreeChange(_before, _tree, _paths, _isUpdate);

    public DataNode? Get(DataPath path) => _tree?[path];

    /// <summary>Replaces the value at the path; null removes it.</summary>
    /// <returns>The value as stored, with server values filled in.</returns>
    public DataNode? Set(DataPath path, DataNode? value)
    {
        var stored = Get(path);
        value = ServerPlaceholder.Resolve(value, stored, Now);
        if (!DataNode.AreEqual(stored, value))
        {
            _tree = DataNode.With(_tree, path, value);
            _paths.Add(path);
        }

        return value;
    }

    /// <returns>The writes with server values filled in.</returns>
    public List<DataWrite> Update(IEnumerable<DataWrite> writes)
    {
        _isUpdate = true;
        return [.. writes.Select(write => write with { Value = Set(write.Path, write.Value) })];
    }
}
