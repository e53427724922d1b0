namespace Romp.Engine;

/// <summary>A notice to show at a time, on a channel; a new one under the same id replaces the old.</summary>
public sealed record LocalNotification(int Id, string Channel, string Title, string Text, DateTimeOffset FireTime)
{
    public string SmallIcon { get; init; } = "";

    public string LargeIcon { get; init; } = "";

    /// <summary>What the game is given back when the notice is shown.</summary>
    public string Data { get; init; } = "";
}
