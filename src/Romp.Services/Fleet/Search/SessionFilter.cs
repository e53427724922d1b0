using System.Globalization;
using Romp.Contracts.Fleet;

namespace Romp.Services.Fleet.Search;

/// <summary>
/// Parses filter expressions. From the tightest binding: a comparison of an attribute with a value, NOT, AND, OR.
/// A comparison with a game property the session lacks is false.
/// </summary>
internal static class SessionFilter
{
    public static Func<GameSession, bool> Parse(string? expression)
    {
        if (string.IsNullOrWhiteSpace(expression))
            return _ => true;

        var reader = new ExpressionReader(nameof(SearchGameSessionsRequest.FilterExpression), expression);
        var filter = ParseAlternatives(reader);
        reader.ExpectEnd("AND or OR");
        return filter;
    }

    private static Func<GameSession, bool> ParseAlternatives(ExpressionReader reader)
    {
        var first = ParseConjunction(reader);
        if (!reader.TryTake("OR"))
            return first;
        var rest = ParseAlternatives(reader);
        return session => first(session) || rest(session);
    }

    private static Func<GameSession, bool> ParseConjunction(ExpressionReader reader)
    {
        var first = ParseCondition(reader);
        if (!reader.TryTake("AND"))
            return first;
        var rest = ParseConjunction(reader);
        return session => first(session) && rest(session);
    }

    private static Func<GameSession, bool> ParseCondition(ExpressionReader reader)
    {
        if (reader.TryTake("NOT"))
        {
            var negated = ParseCondition(reader);
            return session => !negated(session);
        }

        if (!reader.TryTake("("))
            return ParseComparison(reader);
        var group = ParseAlternatives(reader);
        return reader.TryTake(")") ? group : throw reader.Expected("a closing parenthesis");
    }

    private static Func<GameSession, bool> ParseComparison(ExpressionReader reader)
    {
        var attribute = reader.TakeAttribute();
        bool isFlag = attribute.ValueType == typeof(bool);
        var holds = isFlag ? reader.Take("= or <>", ToEquality) : reader.Take("=, <>, <, >, <= or >=", ToComparison);
        var operand = isFlag ? reader.Take("true or false", ToFlag)
            : attribute.ValueType == typeof(long) ? reader.Take("a whole number", ToNumber)
            : reader.Take("text in single quotes", ToText);
        return session => attribute.Read(session) is { } value && holds(SessionAttribute.Compare(value, operand));
    }

    private static Predicate<int>? ToEquality(string token) => token is "=" or "<>" ? ToComparison(token) : null;

    private static Predicate<int>? ToComparison(string token) => token switch
    {
        "=" => order => order == 0,
        "<>" => order => order != 0,
        "<" => order => order < 0,
        ">" => order => order > 0,
        "<=" => order => order <= 0,
        ">=" => order => order >= 0,
        _ => null,
    };

    private static IComparable? ToFlag(string token) => bool.TryParse(token, out bool flag) ? flag : null;

    private static IComparable? ToNumber(string token) => long.TryParse(token, CultureInfo.InvariantCulture, out long n) ? n : null;

    private static IComparable? ToText(string token) => token is ['\'', .. var text, '\''] ? text.Replace("''", "'") : null;
}
