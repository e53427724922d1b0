using System.Net;

namespace Romp.Services.Tests.Backend;

/// <summary>How often one player may call one function: a loop of calls stops, other players and functions go on.</summary>
public class CallRateTests : BackendTest
{
    private const int Limit = 5;

    // Above what the test of one function calls in all.
    private const int AllFunctionsLimit = 12;

    public override async Task InitializeAsync() => Services = await TestServices.StartAsync(
        $"--Limits:CallsPerUserAndFunctionPerMinute={Limit}", $"--Limits:CallsPerUserPerMinute={AllFunctionsLimit}");

    [Fact]
    public async Task APlayersCallsOfOneFunctionPastTheRateAreRefusedUntilTheMinuteHasPassed()
    {
        var (ann, bob) = (await Services.NewPlayerAsync(), await Services.NewPlayerAsync());

        var loop = await Task.WhenAll(Enumerable.Range(0, Limit + 3).Select(_ => ann.CallAsync("AuthenticationCheckClient", new { })));

        Assert.Equal(Limit, loop.Count(reply => reply.IsSuccess));
        Assert.All(loop.Where(reply => !reply.IsSuccess), reply => Assert.Equal(HttpStatusCode.TooManyRequests, reply.Status));
        Assert.True((await ann.CallAsync("GetDailyDeals", new { })).Status != HttpStatusCode.TooManyRequests);
        Assert.True((await bob.CallAsync("AuthenticationCheckClient", new { })).IsSuccess);

        Services.Clock.Skip(TimeSpan.FromMinutes(1));
        Assert.True((await ann.CallAsync("AuthenticationCheckClient", new { })).IsSuccess);
    }

    [Fact]
    public async Task APlayersCallsOfAllFunctionsTogetherPastTheirBudgetAreRefusedUntilTheMinuteHasPassed()
    {
        var (ann, bob) = (await Services.NewPlayerAsync(), await Services.NewPlayerAsync());
        string[] functions = ["AuthenticationCheckClient", "GetDailyDeals", "ClaimUpdateReward"];

        // Each of three functions as often as its own limit lets: all of them together past the budget.
        var loop = new List<Romp.Platform.Backend.FunctionReply>();
        foreach (var function in functions)
            loop.AddRange(await Task.WhenAll(Enumerable.Range(0, Limit).Select(_ => ann.CallAsync(function, new { }))));

        Assert.Equal(functions.Length * Limit - AllFunctionsLimit, loop.Count(reply => reply.Status == HttpStatusCode.TooManyRequests));
        Assert.True((await bob.CallAsync("GetDailyDeals", new { })).Status != HttpStatusCode.TooManyRequests);

        Services.Clock.Skip(TimeSpan.FromMinutes(1));
        Assert.True((await ann.CallAsync("AuthenticationCheckClient", new { })).IsSuccess);
    }
}
