namespace Romp.Contracts.Backend;

/// <summary>
/// A push message. The newest one for a device waits in the database at <see cref="InboxKey"/> / the device's push token.
/// </summary>
public sealed record PushMessage(string From, string Text, long SentAt)
{
    public const string InboxKey = "PushInbox";
}
