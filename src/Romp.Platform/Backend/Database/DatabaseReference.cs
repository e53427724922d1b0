using Romp.Contracts.Database;

namespace Romp.Platform.Backend;

/// <summary>
/// A location in the database. A value to write is null (which removes), a bool, a number, a string, a <see cref="ServerValue"/>,
/// or a list, dictionary or object of those; it is copied at the call. A write completes when the server has stored it.
/// </summary>
public sealed class DatabaseReference : Query
{
    /// <summary>What a transaction's handler returns to leave the value as it is.</summary>
    public static readonly object AbortTransaction = new();

    internal DatabaseReference(FirebaseDatabase database, DataPath path) => (Database, Path) = (database, path);

    public FirebaseDatabase Database { get; }

    /// <summary>The last part of the path; empty at the root.</summary>
    public string Key => Path.Keys is [.., var last] ? last : "";

    /// <summary>Null at the root.</summary>
    public DatabaseReference? Parent => Path.Parent is { } parent ? new DatabaseReference(Database, parent) : null;

    internal DataPath Path { get; }

    /// <param name="path">One key, or several with slashes between them.</param>
    /// <exception cref="ArgumentException">The path is empty or has a key that the database does not allow.</exception>
    public DatabaseReference Child(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Database.GetReference($"{Path}/{path}");
    }

    /// <summary>A new child whose key is unique and sorts by time. Nothing is stored until it is given a value.</summary>
    public DatabaseReference Push() => Child(DataKey.NewPushKey());

    public Task SetValueAsync(object? value) => Database.Client.WriteAsync(HttpMethod.Put, Path, DataValues.ToJson(value));

    public Task SetRawJsonValueAsync(string? json) => Database.Client.WriteAsync(HttpMethod.Put, Path, DataValues.FromRawJson(json));

    /// <summary>Sets the given children, which may be paths, all together or not at all, and leaves the others alone.</summary>
    public Task UpdateChildrenAsync(IReadOnlyDictionary<string, object?> children) =>
        Database.Client.WriteAsync(HttpMethod.Patch, Path, DataValues.ToJson(children));

    public Task RemoveValueAsync() => Database.Client.WriteAsync(HttpMethod.Delete, Path, null);

    /// <summary>Replaces the value by what <paramref name="update"/> makes of it, without losing anybody else's write.</summary>
    /// <param name="update">
    /// Returns the new value or <see cref="AbortTransaction"/>. It runs on a pool thread, and again whenever the value changed in
    /// the meantime, so it must do nothing but compute. An exception from it fails the transaction.
    /// </param>
    public Task<TransactionResult> RunTransactionAsync(Func<DataSnapshot, object?> update) => Database.Client.TransactAsync(this, update, null);

    /// <summary>
    /// Like <see cref="RunTransactionAsync(Func{DataSnapshot, object?})"/>, and takes effect once for <paramref name="writeId"/>: run
    /// again with the same id after a failure whose outcome is unknown (the services went away before they answered), it commits
    /// without writing when the first run had committed. The result then says <see cref="TransactionResult.Repeated"/>.
    /// </summary>
    /// <param name="writeId">Letters, digits, "-" and "_"; unique for what it grants, such as a new guid.</param>
    public Task<TransactionResult> RunTransactionAsync(Func<DataSnapshot, object?> update, string writeId)
    {
        if (!DatabaseProtocol.IsValidWriteId(writeId))
            throw new ArgumentException($"A write id is 1 to {DatabaseProtocol.MaxWriteIdLength} letters, digits, \"-\" and \"_\".", nameof(writeId));
        return Database.Client.TransactAsync(this, update, writeId);
    }

    public OnDisconnect OnDisconnect() => new(this);

    /// <summary>The absolute location: the same text for all references to one place.</summary>
    public override string ToString() => Database.Client.Locate(Path);
}
