using Romp.Contracts.Database;
using Romp.Services.Auth;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Database;

/// <summary>
/// The ids of the writes made, per caller, so that a write sent again after its answer was lost changes nothing the second time.
/// An id is kept in the same commit as its write: either both are stored or neither, whenever the services die.
/// </summary>
internal static class AppliedWrites
{
    /// <summary>The id a request names, checked; null when it names none.</summary>
    public static string? IdOf(HttpRequest request)
    {
        if (!request.Headers.TryGetValue(DatabaseProtocol.WriteIdHeader, out var values))
            return null;
        string? id = values.Count == 1 ? values[0] : null;
        return DatabaseProtocol.IsValidWriteId(id)
            ? id
            : throw ApiException.BadRequest(
                $"A write id is 1 to {DatabaseProtocol.MaxWriteIdLength} letters, digits, \"-\" and \"_\", and only one.");
    }

    /// <summary>Whether the caller made a write of this id already.</summary>
    public static bool IsRecorded(StoreTransaction transaction, Caller? caller, string? id) =>
        id is not null
        && transaction.Sql.Text("SELECT write_id FROM applied_writes WHERE caller = $1 AND write_id = $2", ScopeOf(caller), id) is not null;

    /// <summary>Marks the write as made, inside the transaction that makes it.</summary>
    /// <returns>False when the caller made a write of this id already: then nothing may be written.</returns>
    public static bool TryRecord(StoreTransaction transaction, Caller? caller, string? id)
    {
        if (id is null)
            return true;
        if (IsRecorded(transaction, caller, id))
            return false;
        string who = ScopeOf(caller);
        var sql = transaction.Sql;
        long now = transaction.NowMilliseconds;
        sql.Execute("DELETE FROM applied_writes WHERE applied_at < $1", now - (long)DatabaseProtocol.WriteIdRetention.TotalMilliseconds);
        sql.Execute("INSERT INTO applied_writes (caller, write_id, applied_at) VALUES ($1, $2, $3)", who, id, now);
        return true;
    }

    /// <summary>Each caller has ids of its own, so nobody can use up, or learn of, another's.</summary>
    private static string ScopeOf(Caller? caller) => caller switch
    {
        null => "-",
        { IsService: true } => "*",
        _ => caller.UserId,
    };
}
