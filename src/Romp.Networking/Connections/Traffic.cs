namespace Romp.Networking;

/// <summary>
/// What has crossed a connection in one direction. The bytes include each message's length prefix; sent bytes count once the
/// link has taken them, so that what waits in a backlog is not counted as sent.
/// </summary>
public readonly record struct Traffic(long Messages, long Bytes)
{
    internal Traffic Plus(int bytes) => new(Messages + 1, Bytes + bytes);

    internal Traffic PlusMessage() => this with { Messages = Messages + 1 };

    internal Traffic PlusBytes(int bytes) => this with { Bytes = Bytes + bytes };
}
