using System.Text;
using Romp.Services.Accounts;
using Romp.Services.Auth;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Reporting;

/// <summary>
/// Keeps what anyone may report within bounds: the size of one report, how many one caller sends, and how much is kept in all,
/// the oldest going first. A caller is its user when it sent a token, else its address.
/// </summary>
internal sealed class ReportBook(ServiceLimits limits, TimeProvider clock)
{
    private readonly RateLimit _byCaller = new(limits.ReportsPerCallerPerMinute, TimeSpan.FromMinutes(1), clock);
    private readonly Dictionary<string, long> _storedBytes = [];

    /// <summary>What reports of a caller are told apart by.</summary>
    public static string CallerOf(HttpRequest request, Caller? caller) =>
        caller is { IsService: false } ? $"user {caller.UserId}" : $"address {request.HttpContext.Connection.RemoteIpAddress}";

    /// <exception cref="ApiException">A report is too large, or the caller has sent as many as it may for now.</exception>
    public void Admit(string caller, IEnumerable<int> reportBytes)
    {
        var sizes = reportBytes.ToList();
        if (sizes.Any(size => size > limits.MaxReportBytes))
            throw new ApiException(StatusCodes.Status413PayloadTooLarge, $"A report may hold at most {limits.MaxReportBytes} bytes.");
        _byCaller.Spend(caller, sizes.Count);
    }

    public static int SizeOf(params string?[] texts) => texts.Sum(text => Encoding.UTF8.GetByteCount(text ?? ""));

    /// <summary>Runs in the transaction that stored the reports: forgets the oldest rows of the table until it fits.</summary>
    /// <param name="transaction">The transaction.</param>
    /// <param name="table">The table, one of ours.</param>
    /// <param name="size">The SQL that gives a row's size.</param>
    /// <param name="added">The bytes just stored.</param>
    public void Prune(StoreTransaction transaction, string table, string size, long added)
    {
        // Only the store's thread comes here, one transaction at a time.
        if (!_storedBytes.TryGetValue(table, out var stored))
            stored = transaction.Sql.Query($"SELECT total({size}) FROM {table}", row => (long)row.GetDouble(0))[0] - added;
        stored += added;
        while (stored > limits.ReportsTotalBytes)
        {
            var freed = transaction.Sql.Query(
                $"DELETE FROM {table} WHERE id IN (SELECT id FROM {table} ORDER BY id LIMIT 10) RETURNING {size}", row => row.GetInt64(0));
            if (freed.Count == 0)
                break;
            stored -= freed.Sum();
        }

        _storedBytes[table] = stored;
    }
}
