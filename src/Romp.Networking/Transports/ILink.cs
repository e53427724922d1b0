namespace Romp.Networking;

/// <summary>One end of a reliable byte stream. No call waits; a broken stream throws <see cref="IOException"/>.</summary>
internal interface ILink : IDisposable
{
    const int Ended = -1;

    string Address { get; }

    /// <summary>The peer's address without its port: what limits per address count by.</summary>
    string Host { get; }

    /// <summary>
    /// The other end has closed, though what it sent before may still be waiting to be read. False where that cannot be told;
    /// the end is then seen once everything has been read.
    /// </summary>
    bool HasPeerLeft { get; }

    /// <summary>How many bytes had arrived (maybe none), or <see cref="Ended"/> once the other end has closed.</summary>
    int Receive(Span<byte> buffer);

    /// <summary>How many of the bytes were taken: fewer than offered when the other end is not keeping up.</summary>
    int Send(ReadOnlySpan<byte> bytes);
}
