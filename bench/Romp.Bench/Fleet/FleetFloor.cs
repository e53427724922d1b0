using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Romp.Bench.Fleet;

/// <summary>
/// The least the fleet's two steps can cost on this machine, measured beside the fleet so that its figures read as ratios: a bare
/// Kestrel endpoint and one WebSocket to a tiny process of its own that answers at once. A room's creation is the same calls the
/// fleet makes: the request, a message to the process, the process's answer and its reply, and the held request told as the
/// answer comes. A seat is one request and its answer. No fleet, no placement, no tokens, no records.
/// </summary>
internal sealed class FleetFloor : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly Process _process;
    private readonly HttpClient _http;
    private readonly ConcurrentDictionary<int, TaskCompletionSource> _activations = new();
    private readonly TaskCompletionSource<WebSocket> _socket = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly SemaphoreSlim _sending = new(1);
    private int _lastRoom;

    private FleetFloor(WebApplication app, Process process, Uri url)
    {
        (_app, _process) = (app, process);
        _http = new HttpClient { BaseAddress = url };
    }

    public static async Task<FleetFloor> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        FleetFloor? floor = null;
        app.UseWebSockets();
        app.Map("/process", async (HttpContext context) =>
        {
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            floor!._socket.TrySetResult(socket);
            await floor.HearAsync(socket);
        });
        app.MapPost("/rooms", async (Room room) => Results.Json(await floor!.CreateAsync(room)));
        app.MapPost("/rooms/{id:int}/wait", async (int id) =>
        {
            await floor!._activations[id].Task;
            return Results.Json(new Room(id, "ACTIVE"));
        });
        app.MapPost("/rooms/{id:int}/seats", (int id, Seat seat) => Results.Json(seat with { Room = id, Id = $"seat-{Guid.NewGuid()}" }));
        await app.StartAsync();
        var url = new Uri(app.Urls.First());

        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Romp.Bench"));
        foreach (var argument in new[] { ProcessSide.ScenarioName, new Uri(url, "/process").ToString().Replace("http", "ws", StringComparison.Ordinal) })
            start.ArgumentList.Add(argument);
        floor = new FleetFloor(app, Process.Start(start)!, url);
        await floor._socket.Task.WaitAsync(TimeSpan.FromSeconds(30));
        return floor;
    }

    /// <summary>A room's creation until it is told active, in milliseconds; then its seats', one after another.</summary>
    public async Task<(double Activation, List<double> Seats)> MeasureRoomAsync(int seats)
    {
        var watch = Stopwatch.StartNew();
        using var created = await _http.PostAsJsonAsync("/rooms", new Room(0, "ACTIVATING"));
        var room = (await created.Content.ReadFromJsonAsync<Room>())!;
        using var active = await _http.PostAsync($"/rooms/{room.Id}/wait", null);
        _ = (await active.Content.ReadFromJsonAsync<Room>())!;
        double activation = watch.Elapsed.TotalMilliseconds;

        List<double> times = [];
        for (int seat = 0; seat < seats; seat++)
        {
            watch.Restart();
            using var given = await _http.PostAsJsonAsync($"/rooms/{room.Id}/seats", new Seat(room.Id, "", "player"));
            _ = (await given.Content.ReadFromJsonAsync<Seat>())!;
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return (activation, times);
    }

    public async ValueTask DisposeAsync()
    {
        var socket = await _socket.Task;
        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        await ChildProcess.EndAsync(_process);
        _http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private async Task<Room> CreateAsync(Room asked)
    {
        int id = Interlocked.Increment(ref _lastRoom);
        _activations[id] = new(TaskCreationOptions.RunContinuationsAsynchronously);
        await SendAsync(await _socket.Task, $"start {id}");
        return asked with { Id = id };
    }

    private async Task HearAsync(WebSocket socket)
    {
        var buffer = new byte[256];
        while (true)
        {
            var received = await socket.ReceiveAsync(buffer, CancellationToken.None);
            if (received.MessageType == WebSocketMessageType.Close)
                return;
            // "activate N": the room turns active and the process is answered, as the fleet does.
            int id = int.Parse(Encoding.UTF8.GetString(buffer, 0, received.Count).AsSpan("activate ".Length), provider: null);
            _activations[id].TrySetResult();
            await SendAsync(socket, $"done {id}");
        }
    }

    private async Task SendAsync(WebSocket socket, string message)
    {
        await _sending.WaitAsync();
        try
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes(message), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
        }
        finally
        {
            _sending.Release();
        }
    }

    private sealed record Room(int Id, string Status);

    private sealed record Seat(int Room, string Id, string Player);

    /// <summary>The tiny process: answers every "start N" with "activate N" at once, until the floor closes the socket.</summary>
    internal sealed class ProcessSide : IScenario
    {
        public const string ScenarioName = "fleet-floor-process";

        public string Name => ScenarioName;

        public bool StartedByAnother => true;

        public Task RunAsync() => throw new InvalidOperationException("The fleet scenario starts this with its floor's address.");

        public async Task RunAsync(IReadOnlyList<string> options)
        {
            using var socket = new ClientWebSocket();
            await socket.ConnectAsync(new Uri(options[0]), CancellationToken.None);
            var buffer = new byte[256];
            while (true)
            {
                var received = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (received.MessageType == WebSocketMessageType.Close)
                    break;
                string message = Encoding.UTF8.GetString(buffer, 0, received.Count);
                if (message.StartsWith("start ", StringComparison.Ordinal))
                {
                    byte[] answer = Encoding.UTF8.GetBytes("activate " + message["start ".Length..]);
                    await socket.SendAsync(answer, WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
                }
            }
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }
    }
}
