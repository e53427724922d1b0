using System.Threading.Channels;
using Romp.Contracts.Database;

namespace Romp.Services.Database;

/// <summary>
/// The queue between the store's thread and one stream. A reader that does not keep up is cut off instead of filling memory.
/// </summary>
internal sealed class Listener(DataPath path)
{
    public const int MaxBacklog = 4096;

    private readonly Channel<Notice> _notices =
        Channel.CreateBounded<Notice>(new BoundedChannelOptions(MaxBacklog) { SingleReader = true });

    public DataPath Path => path;

    /// <summary>Completes when the reader has fallen too far behind.</summary>
    public ChannelReader<Notice> Notices => _notices.Reader;

    public void Send(Notice notice)
    {
        if (!_notices.Writer.TryWrite(notice))
            _notices.Writer.TryComplete();
    }

    /// <summary>An event, and the value at the listener's location once it is applied.</summary>
    public readonly record struct Notice(byte[] Event, DataNode? Value);
}
