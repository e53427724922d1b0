using System.Text.RegularExpressions;
using Romp.Contracts.Fleet;

namespace Romp.Services.Fleet.Search;

/// <summary>Walks the tokens of a filter or sort expression and words its errors.</summary>
internal sealed partial class ExpressionReader
{
    /// <summary>Also bounds how deep a parser recurses.</summary>
    private const int MaximumLength = 1024;

    private readonly string _field;
    private Match _token;

    public ExpressionReader(string field, string expression)
    {
        if (expression.Length > MaximumLength)
            throw new FleetException(FleetErrorType.InvalidRequest, $"{field} is longer than {MaximumLength} characters.");
        _field = field;
        _token = Token().Match(expression);
    }

    /// <summary>Steps over the next token if it is this symbol or keyword, in any case.</summary>
    public bool TryTake(string expected)
    {
        if (!_token.Value.Equals(expected, StringComparison.OrdinalIgnoreCase))
            return false;
        _token = _token.NextMatch();
        return true;
    }

    /// <summary>Reads the next token with <paramref name="convert"/>, which answers null for a token that does not fit.</summary>
    public T Take<T>(string expectation, Func<string, T?> convert)
        where T : class
    {
        var value = convert(_token.Value) ?? throw Expected(expectation);
        _token = _token.NextMatch();
        return value;
    }

    public SessionAttribute TakeAttribute() => Take($"an attribute ({SessionAttribute.KnownNames})", SessionAttribute.Find);

    public void ExpectEnd(string expectation)
    {
        if (_token.Success)
            throw Expected(expectation);
    }

    public FleetException Expected(string expectation)
    {
        string found = _token.Success ? $"found {_token.Value} at character {_token.Index + 1}" : "the expression ends";
        return new FleetException(FleetErrorType.InvalidRequest, $"{_field}: expected {expectation}, but {found}.");
    }

    // Quoted text (a quote inside is doubled), a two-character operator, a word or number, or any other single character.
    [GeneratedRegex(@"'(?>[^']|'')*'|<>|<=|>=|[\w.\-]+|\S")]
    private static partial Regex Token();
}
