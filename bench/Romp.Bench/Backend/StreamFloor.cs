using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.IO.Pipelines;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Romp.Bench.Backend;

/// <summary>
/// The least a delivered event can cost on this machine: a bare Kestrel endpoint in a process of its own that takes the same
/// signed writes as the database, commits them as it does, and sends each change, framed as the database frames it, to the
/// event streams open on that record. No rules, no tree, no queues, no limits: its processor time per delivered event is
/// the floor that the database's is read against.
/// </summary>
internal sealed class StreamFloor : IAsyncDisposable
{
    private const string Answer = "> ";
    private const string Issuer = "floor";

    private readonly Process _process;
    private readonly SymmetricSecurityKey _key;
    private readonly JsonWebTokenHandler _handler = new();

    private StreamFloor(Process process, SymmetricSecurityKey key, Uri url) => (_process, _key, Url) = (process, key, url);

    public Uri Url { get; }

    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public static async Task<StreamFloor> StartAsync(string folder)
    {
        var key = new SymmetricSecurityKey(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Romp.Bench"))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        foreach (var argument in new[] { ServerSide.ScenarioName, Convert.ToBase64String(key.Key), folder })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(Answer, StringComparison.Ordinal))
                return new StreamFloor(process, key, new Uri(line[Answer.Length..]));
        }

        throw new InvalidOperationException("The stream floor's process ended before it served.");
    }

    /// <summary>A token the floor takes, for the player with this id.</summary>
    public string TokenFor(string subject) => _handler.CreateToken(new SecurityTokenDescriptor
    {
        Issuer = Issuer,
        Audience = Issuer,
        Subject = new System.Security.Claims.ClaimsIdentity([new("sub", subject)]),
        Expires = DateTime.UtcNow.AddHours(1),
        SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
    });

    public async ValueTask DisposeAsync()
    {
        _process.StandardInput.Close();
        await ChildProcess.EndAsync(_process);
    }

    /// <summary>The record of the database scenario's player, under the floor's address.</summary>
    public static string RecordPath(string owner) => $"SocialData/{owner}/SocialToken.json";

    /// <summary>The event a change of a listened record is sent as, byte for byte as the database sends it.</summary>
    public static byte[] PutEvent(string json) => Encoding.UTF8.GetBytes($"event: put\ndata: {{\"path\":\"/\",\"data\":{json}}}\n\n");

    /// <summary>The child's side: serves until its input closes.</summary>
    internal sealed class ServerSide : IScenario
    {
        public const string ScenarioName = "stream-floor";

        private readonly ConcurrentDictionary<string, Record> _records = new();

        public string Name => ScenarioName;

        public bool StartedByAnother => true;

        public Task RunAsync() => throw new InvalidOperationException("The database scenario starts this with its key.");

        public async Task RunAsync(IReadOnlyList<string> options)
        {
            var check = new TokenValidationParameters
            {
                ValidIssuer = Issuer,
                ValidAudience = Issuer,
                IssuerSigningKey = new SymmetricSecurityKey(Convert.FromBase64String(options[0])),
                ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            };
            var handler = new JsonWebTokenHandler();
            using var commits = new WriteFloors.GroupCommit(Path.Combine(options[1], "floor-streams.db"));

            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.WebHost.UseKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
            await using var app = builder.Build();
            app.MapGet("/db/{**path}", async (HttpContext context, string path) =>
            {
                if (!(await handler.ValidateTokenAsync(context.Request.Query["auth"].ToString(), check)).IsValid)
                    return Results.Unauthorized();
                var record = _records.GetOrAdd(path, _ => new Record());
                context.Response.ContentType = "text/event-stream";
                context.Response.Headers.CacheControl = "no-cache";
                var output = context.Response.BodyWriter;
                await record.Turn.WaitAsync();
                try
                {
                    output.Write(PutEvent(record.Json));
                    record.Streams.Add(output);
                    await output.FlushAsync();
                }
                finally
                {
                    record.Turn.Release();
                }

                try
                {
                    await Task.Delay(Timeout.Infinite, context.RequestAborted);
                }
                catch (OperationCanceledException)
                {
                    // The listener went away.
                }

                await record.Turn.WaitAsync();
                record.Streams.Remove(output);
                record.Turn.Release();
                return Results.Empty;
            });
            app.MapPut("/db/{**path}", async (HttpContext context, string path) =>
            {
                if (!(await handler.ValidateTokenAsync(context.Request.Query["auth"].ToString(), check)).IsValid)
                    return Results.Unauthorized();
                using var body = new StreamReader(context.Request.Body, Encoding.UTF8);
                var value = await body.ReadToEndAsync();
                await commits.WriteAsync(path, value);
                var record = _records.GetOrAdd(path, _ => new Record());
                var change = PutEvent(value);
                // One change at a time on a record, so that every stream has its events whole and in order.
                await record.Turn.WaitAsync();
                try
                {
                    record.Json = value;
                    foreach (var stream in record.Streams)
                    {
                        stream.Write(change);
                        await stream.FlushAsync();
                    }
                }
                finally
                {
                    record.Turn.Release();
                }

                return Results.Text(value, "application/json");
            });
            await app.StartAsync();
            Console.WriteLine(Answer + app.Urls.First());
            while (Console.ReadLine() is not null)
            {
            }

            await app.StopAsync();
        }

        private sealed class Record
        {
            public string Json { get; set; } = "null";

            public SemaphoreSlim Turn { get; } = new(1);

            public List<PipeWriter> Streams { get; } = [];
        }
    }
}
