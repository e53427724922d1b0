/*
 * Measures how many acknowledged writes a second this machine can sustain, first into SQLite
 * directly and then through an HTTP PUT in front of the same store. Both paths hand a write
 * delegate to MeasureAsync, which keeps one write in flight per writer and divides the finished
 * writes by the elapsed time. Every write ends in GroupCommit, whose single thread drains a shared
 * queue into transactions and completes a caller's task only after its COMMIT. The two
 * measurements use separate database files.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Romp.Bench.Backend;

/// <summary>
/// The least an acknowledged write can cost on this machine, measured beside the database so that its figure reads as a
/// ratio: SQLite alone with the services' group commit, and a Kestrel PUT that checks an HMAC-signed token and waits for
/// that same commit. No rules, no tree, no listeners.
/// </summary>
internal static class WriteFloors
{
    private const int MaxPerCommit = 256;

    /// <summary>
    /// Each writer overwrites one row of its own, so the table holds at most one row per writer
    /// from this run, however long it lasts.
    /// </summary>
    public static async Task<double> SqliteWritesPerSecondAsync(string folder, int writers, TimeSpan warmUp, TimeSpan measured)
    {
        using var commits = new GroupCommit(Path.Combine(folder, "floor-sqlite.db"));
        return await MeasureAsync(writers, warmUp, measured, (writer, value) => commits.WriteAsync($"w/{writer}", value));
    }

    public static async Task<double> KestrelWritesPerSecondAsync(string folder, int writers, TimeSpan warmUp, TimeSpan measured)
    {
        using var commits = new GroupCommit(Path.Combine(folder, "floor-kestrel.db"));
        var key = new SymmetricSecurityKey(RandomNumberGenerator(32));
        var handler = new JsonWebTokenHandler();
        var check = new TokenValidationParameters
        {
            ValidIssuer = "floor",
            ValidAudience = "floor",
            IssuerSigningKey = key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
        };

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the address can only be read from app.Urls
        // after StartAsync.
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        await using var app = builder.Build();
        app.MapPut("/db/{**path}", async (HttpContext context, string path) =>
        {
            var checkedToken = await handler.ValidateTokenAsync(context.Request.Query["auth"].ToString(), check);
            if (!checkedToken.IsValid)
                return Results.Unauthorized();
            using var body = new StreamReader(context.Request.Body, Encoding.UTF8);
            var value = await body.ReadToEndAsync();
            // The response waits for the commit, so a client's finished PUT means its row is in a
            // committed transaction.
            await commits.WriteAsync(path, value);
            return Results.Text(value, "application/json");
        });
        await app.StartAsync();
        var url = app.Urls.First();

        // Each writer has one request open at a time, so this many connections keeps any writer
        // from queueing for one.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = writers });
        // The tokens are signed before the clock starts, which leaves only their validation in the
        // measured cost.
        var tokens = Enumerable.Range(0, writers).Select(writer => handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = "floor",
            Audience = "floor",
            Subject = new System.Security.Claims.ClaimsIdentity([new("sub", $"w{writer}")]),
            Expires = DateTime.UtcNow.AddHours(1),
            SigningCredentials = new SigningCredentials(key, SecurityAlgorithms.HmacSha256),
        })).ToArray();
        var figure = await MeasureAsync(writers, warmUp, measured, async (writer, value) =>
        {
            using var response = await http.PutAsync($"{url}/db/w/{writer}.json?auth={tokens[writer]}", new StringContent(value));
            // A refused or failed write throws and ends the measurement instead of being counted.
            response.EnsureSuccessStatusCode();
        });
        await app.StopAsync();
        return figure;
    }

    private static byte[] RandomNumberGenerator(int bytes) => System.Security.Cryptography.RandomNumberGenerator.GetBytes(bytes);

    /// <summary>
    /// The warm-up runs the same load and its count is dropped. The divisor is the real elapsed
    /// time, not the requested one, because the last writes finish after the deadline: 12,000
    /// writes in 2.4 s give 5,000 a second.
    /// </summary>
    private static async Task<double> MeasureAsync(int writers, TimeSpan warmUp, TimeSpan measured, Func<int, string, Task> write)
    {
        await RunAsync(warmUp);
        var clock = Stopwatch.StartNew();
        var writes = await RunAsync(measured);
        return writes / clock.Elapsed.TotalSeconds;

        async Task<int> RunAsync(TimeSpan time) => (await Task.WhenAll(Enumerable.Range(0, writers).Select(async writer =>
        {
            var count = 0;
            // The time is checked only before a write starts, so one in flight at the deadline is
            // awaited and counted.
            for (var running = Stopwatch.StartNew(); running.Elapsed < time; count++)
                await write(writer, Stopwatch.GetTimestamp().ToString(System.Globalization.CultureInfo.InvariantCulture));
            return count;
        }))).Sum();
    }

    /// <summary>One thread that commits whatever writes are waiting, up to the services' batch, in one transaction.</summary>
    internal sealed class GroupCommit : IDisposable
    {
        private readonly BlockingCollection<(string Path, string Value, TaskCompletionSource Done)> _queue = [];
        private readonly SqliteConnection _connection;
        private readonly Thread _thread;

        public GroupCommit(string file)
        {
            // Without pooling, disposing the connection closes the file instead of keeping it open
            // for reuse.
            _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
            _connection.Open();
            using (var setUp = _connection.CreateCommand())
            {
                setUp.CommandText = """
                    PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;
                    CREATE TABLE IF NOT EXISTS leaves (path TEXT PRIMARY KEY, json TEXT NOT NULL) WITHOUT ROWID;
                    """;
                setUp.ExecuteNonQuery();
            }

            // Started last, once the table exists. From here until Dispose has joined it, only
            // this thread uses the connection.
            _thread = new Thread(Run) { IsBackground = true, Name = "Floor store" };
            _thread.Start();
        }

        public Task WriteAsync(string path, string value)
        {
            // Without this option a writer's continuation could run inside SetResult on the commit
            // thread and hold up the next transaction.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _queue.Add((path, value, done));
            return done.Task;
        }

        public void Dispose()
        {
            // The order matters: closing the queue lets Run commit what is still waiting and leave
            // its loop, and the join keeps the connection open until it has.
            _queue.CompleteAdding();
            _thread.Join();
            _connection.Dispose();
        }

        private void Run()
        {
            using var begin = Command("BEGIN IMMEDIATE");
            using var commit = Command("COMMIT");
            using var upsert = Command("INSERT INTO leaves (path, json) VALUES ($1, $2) ON CONFLICT (path) DO UPDATE SET json = $2");
            var (path, json) = (upsert.Parameters.Add("$1", SqliteType.Text), upsert.Parameters.Add("$2", SqliteType.Text));
            List<TaskCompletionSource> batch = [];
            // Blocks while the queue is empty, and ends once adding is complete and nothing is
            // left.
            foreach (var first in _queue.GetConsumingEnumerable())
            {
                begin.ExecuteNonQuery();
                var next = first;
                // Takes what is already waiting and never pauses for more, so a lone write commits
                // at once. With 300 waiting and none arriving, the first transaction takes 256 and
                // the next 44.
                do
                {
                    (path.Value, json.Value) = (next.Path, next.Value);
                    upsert.ExecuteNonQuery();
                    batch.Add(next.Done);
                }
                while (batch.Count < MaxPerCommit && _queue.TryTake(out next));
                commit.ExecuteNonQuery();
                // Signalled only after COMMIT, so no writer is told of a row that is not yet
                // committed.
                batch.ForEach(done => done.SetResult());
                batch.Clear();
            }
        }

        private SqliteCommand Command(string text)
        {
            var command = _connection.CreateCommand();
            command.CommandText = text;
            return command;
        }
    }
}
