using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Romp.Contracts.Backend;
using Romp.Services.Storage;

namespace Romp.Services.Tests.Backend;

/// <summary>Analytics and crash reports need no token, so their size, their rate and all that is kept have bounds.</summary>
public class ReportingLimitTests
{
    [Fact]
    public async Task OversizedReportsAndCallersPastTheirRateAreRefusedEachOnTheirOwn()
    {
        await using var services = await TestServices.StartAsync("--Limits:ReportsPerCallerPerMinute=50", "--Limits:MaxReportBytes=2000");

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await PostEventsAsync(services, null, 1, 3000));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await PostAsync(services, BackendProtocol.Crashes, null,
            new CrashReport("boom", new string('x', 3000))));
        Assert.Equal(HttpStatusCode.OK, await PostEventsAsync(services, null, 40, 10));
        Assert.Equal(HttpStatusCode.TooManyRequests, await PostEventsAsync(services, null, 20, 10));
        Assert.Equal(HttpStatusCode.OK, await PostAsync(services, BackendProtocol.Crashes, null, new CrashReport("boom", "trace")));

        // A signed-in caller is counted as itself, not as its address.
        Assert.Equal(HttpStatusCode.OK, await PostEventsAsync(services, services.IdTokenFor("ann"), 40, 10));
        services.Clock.Skip(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, await PostEventsAsync(services, null, 40, 10));
    }

    [Fact]
    public async Task WhatIsKeptStaysWithinItsTotalTheOldestGoingFirstAndATokenNamesTheReporter()
    {
        await using var services = await TestServices.StartAsync("--Limits:ReportsTotalBytes=50000");
        for (var batch = 0; batch < 20; batch++)
            Assert.Equal(HttpStatusCode.OK, await PostEventsAsync(services, services.IdTokenFor("ann"), 10, 1000, $"batch{batch}"));

        var (bytes, oldest, users) = await services.Get<Store>().TransactAsync(transaction => transaction.Sql.Query(
            """
            SELECT sum(length(name) + length(parameters)), min(CAST(substr(name, 6) AS INTEGER)), group_concat(DISTINCT reported_user_id)
            FROM analytics_events
            """,
            row => (row.GetInt64(0), row.GetInt64(1), row.GetString(2)))[0]);
        Assert.InRange(bytes, 40000, 50000);
        Assert.InRange(oldest, 14, 16);
        Assert.Equal("ann", users);
    }

    private static Task<HttpStatusCode> PostEventsAsync(TestServices services, string? token, int count, int size, string name = "e")
    {
        var parameters = JsonSerializer.SerializeToElement(new { text = new string('x', size) });
        var events = Enumerable.Range(0, count).Select(_ => new AnalyticsEvent(name, parameters, 0, "bob")).ToList();
        return PostAsync(services, BackendProtocol.AnalyticsEvents, token, new AnalyticsBatch(events));
    }

    private static async Task<HttpStatusCode> PostAsync<T>(TestServices services, string path, string? token, T body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
        if (token is not null)
            request.Headers.Authorization = new("Bearer", token);
        using var response = await services.Http.SendAsync(request);
        return response.StatusCode;
    }
}
