using System.Collections.Concurrent;
using Romp.Contracts.Database;

namespace Romp.Services.Database;

/// <summary>
/// The queue between the store's thread and one stream, and the stream's turn at writing. A reader that does not keep up is cut
/// off instead of filling memory: the queue is bounded both by count and by the bytes of the events waiting in it.
/// </summary>
/// <remarks>
/// No task waits on the queue. Whoever queues a notice for an idle listener takes its turn and drains it (see
/// <see cref="ListenerRegistry"/>), so a commit heard by hundreds of streams costs a few pool work items instead of one per stream.
/// At most one drain runs at a time, which keeps a stream's events in the order they were queued.
/// </remarks>
internal sealed class Listener(DataPath path, int maxBacklogBytes)
{
    public const int MaxBacklog = 4096;

    private const int Idle = 0;
    private const int Draining = 1;
    private const int Closed = 2;

    private readonly ConcurrentQueue<Notice> _notices = new();
    private readonly TaskCompletionSource _cutOff = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _backlogBytes;
    private int _backlogEvents;
    private volatile bool _isCutOff;
    private volatile bool _closing;
    private IOutput? _output;

    // The stream holds the turn until its first value is out.
    private int _state = Draining;

    /// <summary>Where a listener's notices are written. Only the listener's drain calls it, one call at a time.</summary>
    public interface IOutput
    {
        /// <summary>Writes the first value and sends it.</summary>
        ValueTask StartAsync();

        /// <summary>Writes what the notice says, unsent.</summary>
        /// <returns>False when the stream ends with what was written.</returns>
        bool Write(Notice notice);

        /// <summary>Writes the stream's last event, when the reader fell too far behind.</summary>
        void WriteFellBehind();

        /// <summary>Sends what was written.</summary>
        ValueTask FlushAsync();
    }

    public DataPath Path => path;

    /// <summary>Completes when the reader fell too far behind, and the stream is to end once it has taken what is queued.</summary>
    public Task CutOff => _cutOff.Task;

    /// <summary>Queues the notice.</summary>
    /// <returns>True when the listener was idle: the caller has its turn and is to call <see cref="Drain"/>.</returns>
    public bool Send(Notice notice)
    {
        if (_isCutOff)
            return false;

        // The value is shared with the store's tree; only the event's bytes are this listener's own.
        if (Interlocked.Add(ref _backlogBytes, notice.Event.Length) > maxBacklogBytes
            || Interlocked.Add(ref _backlogEvents, notice.Count) > MaxBacklog)
        {
            _isCutOff = true;
            _cutOff.TrySetResult();
        }
        else
        {
            _notices.Enqueue(notice);
        }

        return Interlocked.CompareExchange(ref _state, Draining, Idle) == Idle;
    }

    /// <summary>Queues the notice and drains it on this thread if nobody else is.</summary>
    public void SendNow(Notice notice)
    {
        if (Send(notice))
            Drain();
    }

    /// <summary>Writes whatever is queued. Only for the caller that took the turn.</summary>
    public void Drain() => _ = DrainAsync();

    /// <summary>
    /// Writes the first value, then lets notices through until the stream ends by itself (the reader fell behind, the token
    /// ended) or <paramref name="ending"/> is cancelled. When this completes nothing writes to the output any more.
    /// </summary>
    public async Task RunAsync(IOutput output, CancellationToken ending)
    {
        _output = output;
        try
        {
            await output.StartAsync();
        }
        catch
        {
            Volatile.Write(ref _state, Closed);
            throw;
        }

        if (Release())
            Drain();
        try
        {
            await _ended.Task.WaitAsync(ending);
        }
        finally
        {
            await CloseAsync();
        }
    }

    private bool TryRead(out Notice notice)
    {
        if (!_notices.TryDequeue(out notice))
            return false;
        Interlocked.Add(ref _backlogBytes, -notice.Event.Length);
        Interlocked.Add(ref _backlogEvents, -notice.Count);
        return true;
    }

    private async Task DrainAsync()
    {
        var output = _output!;
        try
        {
            do
            {
                var ended = false;
                while (!_closing && !ended && TryRead(out var notice))
                    ended = !output.Write(notice);
                if (!_closing && !ended && _isCutOff && _notices.IsEmpty)
                {
                    output.WriteFellBehind();
                    ended = true;
                }

                var flush = output.FlushAsync();
                if (flush.IsCompleted)
                    flush.GetAwaiter().GetResult();
                else
                    await flush;
                if (ended)
                {
                    // The turn is kept, so that nothing follows the last event.
                    _ended.TrySetResult();
                    return;
                }
            }
            while (Release());
        }
        catch (Exception error)
        {
            _ended.TrySetException(error);
        }
    }

    /// <summary>Gives the turn back, and takes it again if something came meanwhile that nobody else will drain.</summary>
    private bool Release()
    {
        // Full fences: a notice queued before the turn was given back must be seen here, or its sender saw us draining.
        Interlocked.Exchange(ref _state, Idle);
        if (_closing)
        {
            if (Interlocked.CompareExchange(ref _state, Closed, Idle) == Idle)
                _ended.TrySetResult();
            return false;
        }

        return (!_notices.IsEmpty || _isCutOff) && Interlocked.CompareExchange(ref _state, Draining, Idle) == Idle;
    }

    /// <summary>Stops the drains: completes once none runs and none can start.</summary>
    private async Task CloseAsync()
    {
        _closing = true;
        // An idle listener is closed here; a drain that has the turn closes it when it gives the turn back, or ends.
        if (Interlocked.CompareExchange(ref _state, Closed, Idle) == Idle)
            _ended.TrySetResult();
        try
        {
            await _ended.Task;
        }
        catch (Exception)
        {
            // Reported by the run already, or the end of a stream whose reader went away.
        }
    }

    /// <summary>Events (one, or <paramref name="Count"/> joined), and the value at the listener's location once they are applied.</summary>
    public readonly record struct Notice(byte[] Event, DataNode? Value, int Count = 1)
    {
        /// <summary>The events one after another, with the value after the last of them.</summary>
        public static Notice Joined(List<Notice> notices)
        {
            var events = new byte[notices.Sum(notice => notice.Event.Length)];
            var at = 0;
            foreach (var notice in notices)
            {
                notice.Event.CopyTo(events, at);
                at += notice.Event.Length;
            }

            return new Notice(events, notices[^1].Value, notices.Sum(notice => notice.Count));
        }
    }
}
