using Romp.Contracts.Fleet;

namespace Romp.Services.Fleet.Search;

/// <summary>Something of a game session that a search can filter or sort by.</summary>
/// <param name="ValueType">What <paramref name="Read"/> answers: <see cref="string"/>, <see cref="long"/> or <see cref="bool"/>.</param>
/// <param name="Read">Answers null for a game property the session lacks.</param>
internal sealed record SessionAttribute(string Name, Type ValueType, Func<GameSession, IComparable?> Read)
{
    private const string PropertyPrefix = "gameSessionProperties.";

    private static readonly SessionAttribute[] BuiltIn =
    [
        Of("gameSessionId", session => session.GameSessionId),
        Of("gameSessionName", session => session.Name),
        Of("creationTimeMillis", session => new DateTimeOffset(session.CreationTime).ToUnixTimeMilliseconds()),
        Of("playerSessionCount", session => (long)session.CurrentPlayerSessionCount),
        Of("maximumSessions", session => (long)session.MaximumPlayerSessionCount),

        // A closing room has free seats but gives none away; matchmaking would pick it again and again.
        Of("hasAvailablePlayerSessions", session => session.CurrentPlayerSessionCount < session.MaximumPlayerSessionCount
            && session.PlayerSessionCreationPolicy == PlayerSessionCreationPolicy.AcceptAll),
    ];

    public static string KnownNames { get; } = string.Join(", ", BuiltIn.Select(known => known.Name).Append(PropertyPrefix + "<key>"));

    public static SessionAttribute? Find(string name)
    {
        if (name.Length <= PropertyPrefix.Length || !name.StartsWith(PropertyPrefix, StringComparison.Ordinal))
            return Array.Find(BuiltIn, known => known.Name == name);

        string key = name[PropertyPrefix.Length..];
        return Of(name, session => session.GameProperties.FirstOrDefault(property => property.Key == key)?.Value);
    }

    public static int Compare(IComparable? left, IComparable? right) =>
        left is string text ? string.CompareOrdinal(text, (string?)right) : Comparer<IComparable>.Default.Compare(left, right);

    private static SessionAttribute Of<T>(string name, Func<GameSession, T> read)
        where T : IComparable? => new(name, typeof(T), session => read(session));
}
