using System.Net;

namespace Romp.Game.Tests.Modes;

public sealed class ServicesReachabilityTests
{
    /// <summary>
    /// Each step is how the next check ends, and whether the device counts as reachable after it. A check left without an
    /// answer in time counts only when the one before it went unanswered too; a refused connection or a failed answer at once.
    /// </summary>
    [Theory]
    [InlineData("late:yes late:no ok:yes")]
    [InlineData("late:yes ok:yes late:yes ok:yes")]
    [InlineData("refused:no ok:yes")]
    [InlineData("failing:no late:no ok:yes")]
    [InlineData("late:yes refused:no late:no")]
    public void AnUnansweredCheckCountsOnlyWhenTheNextGoesUnansweredTooAndARefusalAtOnce(string steps)
    {
        using var world = new TestWorld();
        var services = new StandInServices();
        using var reachability = new ServicesReachability(services);
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var seen = new List<string>();

        foreach (string step in steps.Split(' '))
        {
            services.Next = step.Split(':')[0];
            int before = reachability.Checks;
            // Asked every frame, as the game manager does; the next check starts once its interval is over.
            world.WaitUntil(() =>
            {
                reachability.Poll(new Uri("http://127.0.0.1:1/"));
                return reachability.Checks > before;
            });
            seen.Add($"{services.Next}:{(Application.internetReachability == NetworkReachability.NotReachable ? "no" : "yes")}");
        }

        Assert.Equal(steps.Split(' '), seen);
    }

    /// <summary>Ends each check as told: answered, out of time (as the client's own timeout ends it), refused, or answered with a fault.</summary>
    private sealed class StandInServices : HttpMessageHandler
    {
        public volatile string Next = "ok";

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) => Next switch
        {
            "ok" => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)),
            "failing" => Task.FromResult(new HttpResponseMessage(HttpStatusCode.ServiceUnavailable)),
            "late" => Task.FromException<HttpResponseMessage>(new TaskCanceledException("no answer in time", new TimeoutException())),
            _ => Task.FromException<HttpResponseMessage>(new HttpRequestException("Connection refused")),
        };
    }
}
