using System.Threading.Channels;
using Romp.Contracts.Database;

namespace Romp.Services.Database;

/// <summary>
/// The queue between the store's thread and one stream. A reader that does not keep up is cut off instead of filling memory:
/// the queue is bounded both by count and by the bytes of the events waiting in it.
/// </summary>
internal sealed class Listener(DataPath path, int maxBacklogBytes)
{
    public const int MaxBacklog = 4096;

    // Bounded by the counts below, not by the channel: a bounded channel's reader takes the lock that the store's thread takes to
    // deliver, and the two contended on every commit.
    private readonly Channel<Notice> _notices = Channel.CreateUnbounded<Notice>(new UnboundedChannelOptions { SingleReader = true });

    private readonly TaskCompletionSource _cutOff = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _backlogBytes;
    private int _backlogEvents;

    public DataPath Path => path;

    /// <summary>Completes when the reader has fallen too far behind.</summary>
    public ChannelReader<Notice> Notices => _notices.Reader;

    /// <summary>Completes when the reader fell too far behind, and the stream is to end once it has taken what is queued.</summary>
    public Task CutOff => _cutOff.Task;

    public void Send(Notice notice)
    {
        // The value is shared with the store's tree; only the event's bytes are this listener's own.
        if (Interlocked.Add(ref _backlogBytes, notice.Event.Length) > maxBacklogBytes
            || Interlocked.Add(ref _backlogEvents, notice.Count) > MaxBacklog
            || !_notices.Writer.TryWrite(notice))
        {
            _notices.Writer.TryComplete();
            _cutOff.TrySetResult();
        }
    }

    public bool TryRead(out Notice notice)
    {
        if (!_notices.Reader.TryRead(out notice))
            return false;
        Interlocked.Add(ref _backlogBytes, -notice.Event.Length);
        Interlocked.Add(ref _backlogEvents, -notice.Count);
        return true;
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
