using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Romp.Services.Testing.Load;

/// <summary>
/// How long the services take to answer, request by request, and which route each was. Streams and sockets are left out: a
/// listener or a game server's link is one request that lasts as long as it is wanted. So are the run's own questions to the
/// operators' status page (<see cref="UntimedHeader"/>): no player asks them, and the run asks them often while rooms fill.
/// </summary>
public sealed class RequestTimings : IStartupFilter
{
    /// <summary>A request that carries this header is the run's own, and is not timed.</summary>
    public const string UntimedHeader = "X-Load-Run";

    private readonly ConcurrentQueue<Timing> _samples = new();

    public void AddTo(WebApplicationBuilder builder) => builder.Services.AddSingleton<IStartupFilter>(this);

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use(async (context, proceed) =>
        {
            if (context.WebSockets.IsWebSocketRequest || context.Request.Headers.Accept.ToString().Contains("text/event-stream")
                || context.Request.Headers.ContainsKey(UntimedHeader))
            {
                await proceed(context);
                return;
            }
            long started = Stopwatch.GetTimestamp();
            await proceed(context);
            _samples.Enqueue(new(started, Stopwatch.GetElapsedTime(started).TotalMilliseconds, RouteOf(context)));
        });
        next(app);
    };

    /// <summary>The requests that began between two <see cref="Stopwatch.GetTimestamp"/> readings.</summary>
    public IReadOnlyList<double> Between(long from, long to) => [.. TimingsBetween(from, to).Select(sample => sample.Milliseconds)];

    /// <summary>The same requests with their routes, so that a report can say which of them make the slow end.</summary>
    public IReadOnlyList<Timing> TimingsBetween(long from, long to) => [.. _samples.Where(sample => sample.At >= from && sample.At < to)];

    // The route's pattern, not the path: a path carries ids, and every account's request would be a route of its own. The
    // realtime database answers its paths itself, before routing.
    private static string RouteOf(HttpContext context) =>
        $"{context.Request.Method} {(context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(the database)"}";

    /// <param name="At">When it began, a <see cref="Stopwatch.GetTimestamp"/> reading.</param>
    public readonly record struct Timing(long At, double Milliseconds, string Route);
}
