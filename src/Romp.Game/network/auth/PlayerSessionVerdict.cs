namespace Romp.Network;

/// <summary>Whether a client may join, and if not, the reason it is told.</summary>
public readonly record struct PlayerSessionVerdict(bool Accepted, string Reason)
{
    public static PlayerSessionVerdict Accept { get; } = new(true, "");

    public static PlayerSessionVerdict Refuse(string reason) => new(false, reason);
}
