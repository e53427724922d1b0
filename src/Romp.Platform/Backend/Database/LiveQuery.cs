/*
 * Keeps one server stream running for a location and selection, rebuilds the value from its events
 * and passes each new value to the listeners. Adding a listener or asking for the connection id
 * starts RunAsync in the background; it runs FollowAsync again after each drop, and values reach
 * the listeners through Publish. The fields that change are guarded by _lock. Each run has its own
 * cancellation token, checked under that lock, so a stopped run cannot publish over its successor.
 */
using System.Net.ServerSentEvents;
using System.Text.Json;
using Romp.Contracts.Database;

namespace Romp.Platform.Backend;

/// <summary>One stream from the database, reopened whenever it drops, and the listeners that share it.</summary>
internal sealed class LiveQuery(DatabaseClient client, DataPath path, DataQuery selection)
{
    private static readonly TimeSpan FirstRetryDelay = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan SilenceLimit = DatabaseProtocol.KeepAliveInterval * 3;

    private readonly Lock _lock = new();
    private readonly List<QueryListener> _listeners = [];
    private readonly bool _isConnection = path.Is(DataPath.Connected);
    /// <summary>
    /// SetResult is called while _lock is held; without this option an awaiting caller could
    /// continue inside the lock.
    /// </summary>
    private TaskCompletionSource<string> _connectionId = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private CancellationTokenSource? _running;
    private DataNode? _value;
    /// <summary>
    /// Tells "nothing received yet" from a received null, which listeners must still hear of.
    /// </summary>
    private bool _hasValue;
    private bool _closed;

    public bool HasListeners
    {
        get
        {
            lock (_lock)
                return _listeners.Count > 0;
        }
    }

    public void Add(QueryListener listener)
    {
        lock (_lock)
        {
            _listeners.Add(listener);
            // The stream won't repeat the current value for a latecomer. Doing this under the lock
            // keeps a newer value from overtaking it.
            if (_hasValue)
                listener.Notify(_value);
            EnsureRunning();
        }
    }

    public void Remove(ListenerKind kind, Delegate handler)
    {
        lock (_lock)
        {
            if (_listeners.FindLast(listener => listener.Is(kind, handler)) is not { } found)
                return;
            found.Stop();
            _listeners.Remove(found);
        }
    }

    /// <summary>For "/.info/connected": opens the connection if need be, and gives its id once it is up.</summary>
    public Task<string> ConnectAsync()
    {
        lock (_lock)
        {
            EnsureRunning();
            return _connectionId.Task;
        }
    }

    /// <summary>Opens the stream anew, as whoever is signed in now.</summary>
    public void Restart()
    {
        lock (_lock)
        {
            if (_running is null)
                return;
            // _value stays, so listeners hear from the new stream only if its value differs.
            StopStream();
            EnsureRunning();
        }
    }

    public void StopListeners()
    {
        lock (_lock)
        {
            _listeners.ForEach(listener => listener.Stop());
            _listeners.Clear();
        }
    }

    /// <summary>Ends the stream for good.</summary>
    public void Close()
    {
        lock (_lock)
        {
            _closed = true;
            StopStream();
        }
    }

    /// <summary>
    /// A put replaces what is at the path, a patch only the children it names. From {"a":1,"b":2},
    /// a put of 5 at "/a" gives {"a":5,"b":2}; a patch of {"b":3} at "/" then gives {"a":5,"b":3}.
    /// </summary>
    private static DataNode? Apply(DataNode? value, string eventType, byte[] json)
    {
        using var change = JsonDocument.Parse(json);
        var at = DataPath.Parse(change.RootElement.GetProperty("path").GetString()!);
        var data = change.RootElement.GetProperty("data");
        return eventType == DatabaseProtocol.PutEvent
            ? DataNode.With(value, at, DataJson.Read(data))
            : DataJson.ReadUpdate(data, at).Aggregate(value, (tree, write) => DataNode.With(tree, write.Path, write.Value));
    }

    private void StopStream()
    {
        // Asynchronously, so that the stream does not unwind on the caller's thread, inside our lock.
        _ = _running?.CancelAsync();
        // Lets EnsureRunning start a successor at once, while the old run is still unwinding.
        _running = null;
    }

    /// <summary>
    /// Call with _lock held, or two runs could start.
    /// </summary>
    private void EnsureRunning()
    {
        if (_running is not null || _closed)
            return;
        _running = new CancellationTokenSource();
        // Taken now, because _running may be null or another run's by the time the task starts.
        var stop = _running.Token;
        _ = Task.Run(() => RunAsync(stop), CancellationToken.None);
    }

    private async Task RunAsync(CancellationToken stop)
    {
        var delay = FirstRetryDelay;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await FollowAsync(stop).ConfigureAwait(false);
                delay = FirstRetryDelay;
            }
            catch (BackendException refusal) when (!refusal.IsTransient)
            {
                // Retrying would not change a refusal, so the run ends; a listener added later
                // starts a new one.
                Fail(refusal, stop);
                return;
            }
            catch (Exception error) when (error is BackendException or HttpRequestException or IOException or OperationCanceledException)
            {
                // Silence also lands here, as a cancellation. Successive failures wait 100, 200,
                // 400, 800, 1600, then 2000 ms; a stream that ends normally resets the delay to
                // 50.
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, LongestRetryDelay.Ticks));
            }

            if (_isConnection)
                SetConnection(null, stop);
            // A stop during the wait ends the loop through its condition instead of an exception.
            await Task.Delay(delay, stop).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
    }

    /// <summary>
    /// Reads until the stream ends. "cancel" and "auth_revoked" need no handling of their own: the server closes the stream after
    /// them, and opening it again either works, with a renewed token, or is refused with the reason.
    /// </summary>
    private async Task FollowAsync(CancellationToken stop)
    {
        using var silence = CancellationTokenSource.CreateLinkedTokenSource(stop);
        using var response = await client.OpenStreamAsync(path, selection, silence.Token).ConfigureAwait(false);
        if (_isConnection)
            SetConnection(response.Headers.GetValues(DatabaseProtocol.ConnectionHeader).Single(), stop);

        var stream = await response.Content.ReadAsStreamAsync(silence.Token).ConfigureAwait(false);
        var events = SseParser.Create(stream, (_, data) => data.ToArray()).EnumerateAsync(silence.Token);
        // Starts empty for each stream, since a new one sends the whole value first.
        DataNode? value = null;
        silence.CancelAfter(SilenceLimit);
        await foreach (var received in events.ConfigureAwait(false))
        {
            // Any event proves the connection alive, even one that carries no data change.
            silence.CancelAfter(SilenceLimit);
            if (received.EventType is DatabaseProtocol.PutEvent or DatabaseProtocol.PatchEvent)
                Publish(value = Apply(value, received.EventType, received.Data), stop);
        }
    }

    private void SetConnection(string? id, CancellationToken stop)
    {
        lock (_lock)
        {
            // A completed source cannot be set again; a pending one is kept because callers may be
            // awaiting it.
            if (_connectionId.Task.IsCompleted)
                _connectionId = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (id is not null)
                _connectionId.SetResult(id);
            Publish(DataNode.Of(id is not null), stop);
        }
    }

    private void Publish(DataNode? value, CancellationToken stop)
    {
        lock (_lock)
        {
            // A reopened stream starts with the whole value, which is no news if nothing changed meanwhile.
            if (stop.IsCancellationRequested || (_hasValue && DataNode.AreEqual(_value, value)))
                return;
            (_value, _hasValue) = (value, true);
            foreach (var listener in _listeners)
                listener.Notify(value);
        }
    }

    /// <summary>
    /// Forgets the value, so that a later run publishes its first one even if it is the same.
    /// </summary>
    private void Fail(BackendException refusal, CancellationToken stop)
    {
        lock (_lock)
        {
            if (stop.IsCancellationRequested)
                return;
            (_running, _value, _hasValue) = (null, null, false);
            foreach (var listener in _listeners)
                listener.Fail(refusal);
        }
    }
}
