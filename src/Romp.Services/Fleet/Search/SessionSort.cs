using Romp.Contracts.Fleet;

namespace Romp.Services.Fleet.Search;

/// <summary>Parses sort expressions: an attribute, then ASC or DESC. Sessions that lack the attribute come last either way.</summary>
internal static class SessionSort
{
    public static IComparer<GameSession> Parse(string? expression)
    {
        if (string.IsNullOrWhiteSpace(expression))
            return Comparer<GameSession>.Create(NewestFirst);

        var reader = new ExpressionReader(nameof(SearchGameSessionsRequest.SortExpression), expression);
        var attribute = reader.TakeAttribute();
        int direction = reader.TryTake("ASC") ? 1 : reader.TryTake("DESC") ? -1 : throw reader.Expected("ASC or DESC");
        reader.ExpectEnd("nothing more");

        return Comparer<GameSession>.Create((first, second) =>
        {
            var (left, right) = (attribute.Read(first), attribute.Read(second));
            int order = SessionAttribute.Compare(left, right) * (left is null || right is null ? -1 : direction);
            return order != 0 ? order : NewestFirst(first, second);
        });
    }

    // A lone player only moves to a session newer than their own, so two lone players meet only if ties favour the newer one.
    private static int NewestFirst(GameSession first, GameSession second) => second.CreationTime.CompareTo(first.CreationTime);
}
