using Romp.Contracts.Database;

namespace Romp.Platform.Backend;

/// <summary>Values to write, alone or inside others, that the server fills in.</summary>
public static class ServerValue
{
    /// <summary>The server's clock in milliseconds since 1970.</summary>
    public static object Timestamp { get; } = Placeholder(ServerPlaceholder.TimestampName);

    /// <summary>The stored number, or 0 if there is none, plus <paramref name="amount"/>.</summary>
    public static object Increment(long amount) => Placeholder(new Dictionary<string, long> { [ServerPlaceholder.IncrementName] = amount });

    private static object Placeholder(object kind) => new Dictionary<string, object> { [ServerPlaceholder.Key] = kind }.AsReadOnly();
}
