namespace Romp.Networking;

/// <summary>What has crossed a connection in one direction. The bytes include each message's length prefix.</summary>
public readonly record struct Traffic(long Messages, long Bytes)
{
    internal Traffic Plus(int bytes) => new(Messages + 1, Bytes + bytes);
}
