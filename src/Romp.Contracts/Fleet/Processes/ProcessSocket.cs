using System.Net.WebSockets;
using System.Text.Json;
using System.Threading.Channels;

namespace Romp.Contracts.Fleet.Processes;

/// <summary>Either end of the WebSocket between a server process and the service: one JSON record per message.</summary>
public static class ProcessSocket
{
    public const string Path = "/fleet/process";
    public const string ProcessIdHeader = "Fleet-Process-Id";
    public const string ProcessSecretHeader = "Fleet-Process-Secret";

    private const int MaximumMessageBytes = 512 * 1024;

    /// <summary>
    /// Sends what is queued in <paramref name="outbox"/> and hands over what arrives, until the outbox is completed and drained,
    /// the peer goes away, or it sends something unreadable. Answers why the connection ended.
    /// </summary>
    public static async Task<string> RunAsync<TIn, TOut>(WebSocket socket, ChannelReader<TOut> outbox, Action<TIn> receive)
    {
        using var stop = new CancellationTokenSource();
        Task[] directions = [SendAsync(socket, outbox, stop.Token), ReceiveAsync(socket, receive, stop.Token)];
        var first = await Task.WhenAny(directions).ConfigureAwait(false);
        await stop.CancelAsync().ConfigureAwait(false);
        await Task.WhenAll(directions).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        return first.Exception?.InnerException?.Message ?? "The connection was closed.";
    }

    /// <summary>
    /// Puts a message of each direction through the wire form once, so that the first real one is not held up while the
    /// serializer learns the types: a process does this before it offers itself, when nobody waits on it.
    /// </summary>
    public static void WarmUp<TIn, TOut>(TIn incoming, TOut outgoing)
    {
        foreach (var (message, type) in new (object?, Type)[] { (incoming, typeof(TIn)), (outgoing, typeof(TOut)) })
        {
            using var json = new MemoryStream(JsonSerializer.SerializeToUtf8Bytes(message, type, FleetJson.Options));
            _ = JsonSerializer.Deserialize(json, type, FleetJson.Options);
        }
    }

    private static async Task SendAsync<T>(WebSocket socket, ChannelReader<T> outbox, CancellationToken stop)
    {
        await foreach (var message in outbox.ReadAllAsync(stop).ConfigureAwait(false))
        {
            byte[] json = JsonSerializer.SerializeToUtf8Bytes(message, FleetJson.Options);
            await socket.SendAsync(json, WebSocketMessageType.Text, endOfMessage: true, stop).ConfigureAwait(false);
        }

        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, stop).ConfigureAwait(false);
    }

    private static async Task ReceiveAsync<T>(WebSocket socket, Action<T> receive, CancellationToken stop)
    {
        var chunk = new byte[4096];
        using var message = new MemoryStream();
        while (await socket.ReceiveAsync(chunk, stop).ConfigureAwait(false) is { MessageType: not WebSocketMessageType.Close } part)
        {
            message.Write(chunk, 0, part.Count);
            if (message.Length > MaximumMessageBytes)
                throw new InvalidDataException($"A message is longer than {MaximumMessageBytes} bytes.");
            if (!part.EndOfMessage)
                continue;

            message.Position = 0;
            receive(JsonSerializer.Deserialize<T>(message, FleetJson.Options) ?? throw new InvalidDataException("A message is null."));
            message.SetLength(0);
        }
    }
}
