/*
 * Checks the filter and sort expressions of session search against four fixed sessions. Each
 * session's id is one letter, so a result reads as a short string such as "dcba" that shows both
 * which sessions matched and in what order. Further theories check the wording of refusals and
 * that deep nesting is refused.
 */
using Romp.Contracts.Fleet;
using Romp.Services.Fleet.Search;

namespace Romp.Services.Tests.Fleet;

public class SearchExpressionTests
{
    /// <summary>
    /// Session b is full and d has free seats but admits nobody, so only a and c count as
    /// available. Neither c nor d has a map property.
    /// </summary>
    private static readonly GameSession[] Sessions =
    [
        Session("a", "hns", players: 9, seats: 10, createdMillis: 1000, new GameProperty("map", "it's (AND) on")),
        Session("b", "hns", players: 10, seats: 10, createdMillis: 2000, new GameProperty("map", "barn")),
        Session("c", "fis", players: 2, seats: 4, createdMillis: 3000),
        Session("d", "lobby", players: 2, seats: 16, createdMillis: 4000) with
        {
            PlayerSessionCreationPolicy = PlayerSessionCreationPolicy.DenyAll,
        },
    ];

    /// <summary>
    /// AND binds tighter than OR: without parentheses, c passes by its id alone and the result is
    /// "bc"; with them c must also have 10 players, which leaves "b". NOT covers only the
    /// comparison after it. A session without the property fails even &lt;&gt;, and text comparison
    /// heeds case.
    /// </summary>
    [Theory]
    [InlineData(" ", "abcd")]
    [InlineData("hasAvailablePlayerSessions=true", "ac")]
    [InlineData("playerSessionCount<10 and playerSessionCount>2", "a")]
    [InlineData("maximumSessions <= 4 OR creationTimeMillis >= 4000", "cd")]
    [InlineData("gameSessionId<>'a' AND gameSessionName<'hns'", "c")]
    [InlineData("gameSessionId='c' OR gameSessionName='hns' AND playerSessionCount=10", "bc")]
    [InlineData("(gameSessionId='c' OR gameSessionName='hns') AND playerSessionCount=10", "b")]
    [InlineData("NOT gameSessionName='hns' AND maximumSessions>4", "d")]
    [InlineData("gameSessionProperties.map='it''s (AND) on'", "a")]
    [InlineData("gameSessionProperties.map<>'barn'", "a")]
    [InlineData("gameSessionName='HNS'", "")]
    public void Filters(string expression, string expected) => Assert.Equal(expected, Ids(Sessions.Where(SessionFilter.Parse(expression))));

    /// <summary>
    /// With playerSessionCount ascending, c and d tie at 2 and the newer d goes first, giving
    /// "dcab". Sessions without a map stay last in both directions.
    /// </summary>
    [Theory]
    [InlineData(null, "dcba")]
    [InlineData("playerSessionCount DESC", "badc")]
    [InlineData("playerSessionCount asc", "dcab")]
    [InlineData("gameSessionProperties.map ASC", "badc")]
    [InlineData("gameSessionProperties.map DESC", "abdc")]
    public void SortsWithTiesNewestFirstAndMissingValuesLast(string? expression, string expected) =>
        Assert.Equal(expected, Ids(Sessions.Order(SessionSort.Parse(expression))));

    /// <summary>
    /// Positions count from one: playerSessionCount has 18 letters, so the ! after it is character
    /// 19.
    /// </summary>
    [Theory]
    [InlineData("colour='red'", null, "found colour at character 1")]
    [InlineData("gameSessionName='hns", null, "expected text in single quotes")]
    [InlineData("playerSessionCount='3'", null, "expected a whole number")]
    [InlineData("playerSessionCount!=3", null, "found ! at character 19")]
    [InlineData("hasAvailablePlayerSessions>true", null, "expected = or <>")]
    [InlineData("(maximumSessions=1", null, "expected a closing parenthesis, but the expression ends")]
    [InlineData("maximumSessions=1 AND", null, "expected an attribute")]
    [InlineData("maximumSessions=1 maximumSessions=2", null, "expected AND or OR")]
    [InlineData(null, "playerSessionCount", "SortExpression: expected ASC or DESC")]
    [InlineData(null, "playerSessionCount ASC, gameSessionId ASC", "expected nothing more")]
    public void ABadExpressionSaysWhatIsWrong(string? filter, string? sort, string expected)
    {
        // Each case leaves one expression null, which its parser accepts, so the refusal comes
        // from the other.
        var refusal = Assert.Throws<FleetException>(() => (SessionFilter.Parse(filter), SessionSort.Parse(sort)).ToString());

        Assert.Equal(FleetErrorType.InvalidRequest, refusal.Type);
        Assert.Contains(expected, refusal.Message);
    }

    /// <summary>
    /// A stack overflow cannot be caught in .NET and would end the whole test run, so the parser
    /// has to stop with an exception of its own.
    /// </summary>
    [Theory]
    [InlineData(1024)]
    [InlineData(200_000)]
    public void DeepNestingIsRefusedRatherThanOverflowingTheStack(int depth) =>
        Assert.Throws<FleetException>(() => SessionFilter.Parse(new string('(', depth)));

    private static string Ids(IEnumerable<GameSession> sessions) => string.Concat(sessions.Select(session => session.GameSessionId));

    private static GameSession Session(
        string id, string name, int players, int seats, long createdMillis, params GameProperty[] properties) =>
        new()
        {
            GameSessionId = id,
            Name = name,
            CurrentPlayerSessionCount = players,
            MaximumPlayerSessionCount = seats,
            CreationTime = DateTime.UnixEpoch.AddMilliseconds(createdMillis),
            GameProperties = properties,
        };
}
