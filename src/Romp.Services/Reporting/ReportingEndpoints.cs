/*
 * Takes in analytics events and crash reports, and gives them back to holders of the service
 * credential. Both kinds of post follow the same path: identify the caller if it sent a token,
 * read and measure the body, let ReportBook admit it, then insert and prune in one transaction.
 * Admission must come before the insert, so that a refused report costs no storage. ReportBook
 * keeps a running total per table, which relies on the sizes measured here agreeing with the SQL
 * size expressions.
 */
using System.Text.Json;
using Romp.Contracts.Backend;
using Romp.Services.Auth;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Reporting;

/// <summary>
/// Analytics events and crash reports. Anyone may report, since both also happen before sign-in; reading them back takes the
/// service credential and gives the newest, oldest first.
/// </summary>
internal static class ReportingEndpoints
{
    private const int MaxRowsRead = 10_000;
    /// <summary>
    /// The cast makes length count UTF-8 bytes, where on text it would count characters: "é" is 2,
    /// not 1. It must cover the same columns as the SizeOf call for events, since Prune adds that
    /// size and subtracts this one; otherwise its total would drift.
    /// </summary>
    private const string EventSize = "length(CAST(name AS BLOB)) + length(CAST(parameters AS BLOB))";
    private const string CrashSize = "length(CAST(message AS BLOB)) + length(CAST(details AS BLOB))";

    public static void MapReporting(this IEndpointRouteBuilder app)
    {
        app.MapPost(BackendProtocol.AnalyticsEvents, StoreEventsAsync);
        app.MapGet(BackendProtocol.AnalyticsEvents, async (string? name, HttpRequest request, Callers callers, Store store) =>
        {
            await callers.DemandServiceAsync(request);
            // Descending order with a limit picks the newest rows, and reversing puts them oldest
            // first: of ids 1 to 10,005, ids 6 to 10,005 come back in rising order. Without a name
            // in the query, events of every name match.
            return Enumerable.Reverse(await store.TransactAsync(transaction => transaction.Sql.Query(
                """
                SELECT name, parameters, reported_at, reported_user_id FROM analytics_events
                WHERE $1 IS NULL OR name = $1 ORDER BY id DESC LIMIT $2
                """,
                row => new AnalyticsEvent(row.GetString(0), JsonElement.Parse(row.GetString(1)), row.GetInt64(2), row[3] as string),
                name, MaxRowsRead)));
        });

        app.MapPost(BackendProtocol.Crashes, async (HttpRequest request, Callers callers, ReportBook book, Store store) =>
        {
            var caller = await callers.IdentifyAsync(request);
            var crash = await request.ReadAsync<CrashReport>();
            var size = ReportBook.SizeOf(crash.Message, crash.Details);
            book.Admit(ReportBook.CallerOf(request, caller), [size]);
            await store.TransactAsync(transaction =>
            {
                transaction.Sql.Execute(
                    "INSERT INTO crash_reports (message, details, received_at, reported_user_id) VALUES ($1, $2, $3, $4)",
                    crash.Message, crash.Details, transaction.NowMilliseconds, UserOf(caller, crash.UserId));
                // Comes after the insert because Prune, on its first use of a table, sums all rows
                // and takes off the bytes just added.
                book.Prune(transaction, "crash_reports", CrashSize, size);
            });
        });
        app.MapGet(BackendProtocol.Crashes, async (HttpRequest request, Callers callers, Store store) =>
        {
            await callers.DemandServiceAsync(request);
            return Enumerable.Reverse(await store.TransactAsync(transaction => transaction.Sql.Query(
                "SELECT message, details, reported_user_id FROM crash_reports ORDER BY id DESC LIMIT $1",
                row => new CrashReport(row.GetString(0), row.GetString(1), row[2] as string),
                MaxRowsRead)));
        });
    }

    /// <summary>A signed-in caller's reports are its own; a label that comes without a token is kept as it came.</summary>
    private static string? UserOf(Caller? caller, string? labelled) => caller is { IsService: false } ? caller.UserId : labelled;

    private static async Task StoreEventsAsync(HttpRequest request, Callers callers, ReportBook book, Store store)
    {
        var caller = await callers.IdentifyAsync(request);
        var events = (await request.ReadAsync<AnalyticsBatch>()).Events;
        if (events.Count > BackendProtocol.MaxEventsPerBatch)
            throw ApiException.BadRequest($"A batch holds at most {BackendProtocol.MaxEventsPerBatch} events.");
        // One bad event refuses the whole batch; the pattern also fails for a null entry.
        if (!events.All(reported => reported is { Name.Length: > 0, Parameters.ValueKind: JsonValueKind.Object }))
            throw ApiException.BadRequest("Every event needs a name and an object of parameters.");

        // The raw JSON text is both measured and stored, so the admitted size is the stored size.
        var rows = events.Select(reported => (reported.Name, Parameters: reported.Parameters.GetRawText(), reported.Timestamp,
            UserId: UserOf(caller, reported.UserId))).ToList();
        var sizes = rows.Select(row => ReportBook.SizeOf(row.Name, row.Parameters)).ToList();
        // Each event counts as a report, so a batch of 30 spends 30 of the caller's allowance, and
        // one oversized event refuses them all.
        book.Admit(ReportBook.CallerOf(request, caller), sizes);
        await store.TransactAsync(transaction =>
        {
            foreach (var (name, parameters, timestamp, userId) in rows)
            {
                transaction.Sql.Execute(
                    "INSERT INTO analytics_events (name, parameters, reported_at, reported_user_id) VALUES ($1, $2, $3, $4)",
                    name, parameters, timestamp, userId);
            }

            book.Prune(transaction, "analytics_events", EventSize, sizes.Sum());
        });
    }
}
