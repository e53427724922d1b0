using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Romp.Services.Testing.Load;

/// <summary>
/// How long the services take to answer, request by request. Streams and sockets are left out: a listener or a game server's
/// link is one request that lasts as long as it is wanted.
/// </summary>
public sealed class RequestTimings : IStartupFilter
{
    private readonly ConcurrentQueue<(long At, double Milliseconds)> _samples = new();

    public void AddTo(WebApplicationBuilder builder) => builder.Services.AddSingleton<IStartupFilter>(this);

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use(async (context, proceed) =>
        {
            if (context.WebSockets.IsWebSocketRequest || context.Request.Headers.Accept.ToString().Contains("text/event-stream"))
            {
                await proceed(context);
                return;
            }
            long started = Stopwatch.GetTimestamp();
            await proceed(context);
            _samples.Enqueue((started, Stopwatch.GetElapsedTime(started).TotalMilliseconds));
        });
        next(app);
    };

    /// <summary>The requests that began between two <see cref="Stopwatch.GetTimestamp"/> readings.</summary>
    public IReadOnlyList<double> Between(long from, long to) =>
        [.. _samples.Where(sample => sample.At >= from && sample.At < to).Select(sample => sample.Milliseconds)];
}
