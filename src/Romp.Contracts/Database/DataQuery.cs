/*
 * Describes which children of a location to select, carries that through URL parameters and
 * applies it to a tree. Parse builds and validates a query, and ToParameters turns one back into
 * text. Apply sorts the children, cuts them at the bounds, then applies the limit. Bounds stay
 * JSON text and are parsed on use. Setting properties directly validates nothing, so call Checked
 * before relying on such a query.
 */
using System.Globalization;

namespace Romp.Contracts.Database;

/// <summary>Which children of a location a reader wants, and in what order.</summary>
public sealed record DataQuery
{
    /// <summary>
    /// A child's name cannot contain '$', so neither special order can clash with a path.
    /// </summary>
    public const string ByKey = "$key";
    public const string ByValue = "$value";

    public static readonly DataQuery Everything = new();

    /// <summary><see cref="ByKey"/>, <see cref="ByValue"/> or the path of a child of each child.</summary>
    public string OrderBy { get; init; } = ByKey;

    /// <summary>The lowest value wanted, as JSON text.</summary>
    public string? StartAt { get; init; }

    /// <summary>The highest value wanted, as JSON text.</summary>
    public string? EndAt { get; init; }

    /// <summary>
    /// Must be positive, and excludes LimitToLast; Checked enforces both.
    /// </summary>
    public int? LimitToFirst { get; init; }

    public int? LimitToLast { get; init; }

    /// <summary>False when the query only orders.</summary>
    public bool Filters => StartAt is not null || EndAt is not null || LimitToFirst is not null || LimitToLast is not null;

    /// <summary>Reads the query from the parameters of a URL.</summary>
    /// <exception cref="DataFormatException">The parameters do not make a valid query.</exception>
    public static DataQuery Parse(Func<string, string?> parameter)
    {
        var (orderBy, equalTo) = (parameter("orderBy"), parameter("equalTo"));
        // orderBy arrives as JSON, so a child's path needs its quotes: "age" in quotes is
        // accepted, while bare age is invalid JSON and throws.
        var query = new DataQuery
        {
            OrderBy = orderBy is null
                ? ByKey
                : DataJson.Parse(orderBy)?.Leaf as string ?? throw new DataFormatException("orderBy must be a JSON string."),
            StartAt = parameter("startAt"),
            EndAt = parameter("endAt"),
            LimitToFirst = ParseLimit(parameter("limitToFirst")),
            LimitToLast = ParseLimit(parameter("limitToLast")),
        };
        if (equalTo is not null)
        {
            if (query.StartAt is not null || query.EndAt is not null)
                throw new DataFormatException("equalTo cannot be combined with startAt or endAt.");
            // Equality is a range with both ends alike: equalTo=5 keeps the children that compare
            // neither below nor above 5.
            query = query with { StartAt = equalTo, EndAt = equalTo };
        }

        return orderBy is null && query.Filters ? throw new DataFormatException("A filter or a limit needs orderBy.") : query.Checked();
    }

    /// <summary>The parameters that <see cref="Parse"/> reads, ready for a URL.</summary>
    public string ToParameters()
    {
        // Order alone does not change what Apply returns, so such a query needs no parameters.
        if (!Filters)
            return "";

        (string Name, object? Value)[] parameters =
        [
            ("orderBy", DataNode.Of(OrderBy)), ("startAt", StartAt), ("endAt", EndAt),
            ("limitToFirst", LimitToFirst), ("limitToLast", LimitToLast),
        ];
        // OrderBy was wrapped in a node so that its text comes out as quoted JSON; the bounds
        // already are JSON. Ordering by age gives orderBy=%22age%22.
        return string.Join('&', parameters.Where(p => p.Value is not null).Select(p => $"{p.Name}={Uri.EscapeDataString($"{p.Value}")}"));
    }

    /// <exception cref="DataFormatException">The query is not valid.</exception>
    public DataQuery Checked()
    {
        // Comparing a missing limit with 0 yields false, so null passes.
        if (LimitToFirst <= 0 || LimitToLast <= 0 || (LimitToFirst is not null && LimitToLast is not null))
            throw new DataFormatException("A query takes one limit, and it must be positive.");
        if (OrderBy is not (ByKey or ByValue) && DataPath.Parse(OrderBy).Depth == 0)
            throw new DataFormatException("orderBy must be \"$key\", \"$value\" or the path of a child.");
        foreach (var bound in new[] { StartAt, EndAt }.OfType<string>().Select(json => DataJson.Parse(json)))
        {
            // By key, only a string will do. Otherwise branches and placeholders are refused, but
            // a JSON null bound parses to a null node, which the pattern does not match, so it is
            // allowed and ranks lowest.
            if (OrderBy == ByKey ? bound?.Leaf is not string : bound is { Leaf: null or ServerPlaceholder })
                throw new DataFormatException("A bound must be a string when ordering by key, and never an object.");
        }

        return this;
    }

    /// <summary>The part of <paramref name="node"/> that the query selects.</summary>
    public DataNode? Apply(DataNode? node)
    {
        if (!Filters)
            return node;

        // Sorting must come first, since SkipWhile and TakeWhile stop at the first child that
        // fails their test. With values 1, 3, 5, 7, a start of 3 and an end of 5 leave 3 and 5,
        // and LimitToLast 1 then leaves 5.
        var children = Order(node);
        if (StartAt is not null)
        {
            var compare = ComparerTo(StartAt);
            children = children.SkipWhile(child => compare(child) < 0);
        }

        if (EndAt is not null)
        {
            var compare = ComparerTo(EndAt);
            children = children.TakeWhile(child => compare(child) <= 0);
        }

        children = LimitToFirst is { } first ? children.Take(first) : LimitToLast is { } last ? children.TakeLast(last) : children;
        // The new branch is in key order again, so a caller who needs the query's order must call
        // Order on the result. With no children left it is null.
        return DataNode.Branch(children.Select(child => (child.Key, (DataNode?)child.Value)));
    }

    /// <summary>The children of <paramref name="node"/> in the query's order; equal ones stay in key order.</summary>
    public IEnumerable<KeyValuePair<string, DataNode>> Order(DataNode? node)
    {
        if (node is null)
            return [];
        if (OrderBy == ByKey)
            return node.Children;

        var sortPath = SortPath();
        // OrderBy is a stable sort, which keeps ties in key order. A child that lacks the sort
        // path yields null and comes first.
        return node.Children.OrderBy(child => child.Value[sortPath], Comparer<DataNode?>.Create(CompareValues));
    }

    /// <summary>
    /// Text beyond the range of an int throws like any other non-number; zero and negatives pass
    /// here and are refused by Checked.
    /// </summary>
    private static int? ParseLimit(string? text) =>
        text is null ? null
        : int.TryParse(text, CultureInfo.InvariantCulture, out var limit) ? limit
        : throw new DataFormatException("A limit must be a whole number.");

    /// <summary>
    /// Two longs compare exactly, and a mixed pair as doubles, so 2 comes before 2.5. Different
    /// kinds fall back to rank; two branches tie.
    /// </summary>
    private static int CompareValues(DataNode? left, DataNode? right) => (left?.Leaf, right?.Leaf) switch
    {
        (long a, long b) => a.CompareTo(b),
        (long or double, long or double) => Convert.ToDouble(left!.Leaf).CompareTo(Convert.ToDouble(right!.Leaf)),
        (string a, string b) => string.CompareOrdinal(a, b),
        _ => Rank(left) - Rank(right),
    };

    private static int Rank(DataNode? node) => node switch
    {
        null => 0,
        { Leaf: false } => 1,
        { Leaf: true } => 2,
        { Leaf: long or double } => 3,
        { Leaf: string } => 4,
        _ => 5,
    };

    /// <summary>
    /// The root path has no keys, so indexing a child with it returns the child itself.
    /// </summary>
    private DataPath SortPath() => OrderBy == ByValue ? DataPath.Root : DataPath.Parse(OrderBy);

    /// <summary>
    /// Parses the bound once for all children. Ordering by key relies on Checked having made sure
    /// that the bound is a string; keys compare by DataKey.Order, so "9" lies below "10".
    /// </summary>
    private Func<KeyValuePair<string, DataNode>, int> ComparerTo(string boundJson)
    {
        var bound = DataJson.Parse(boundJson);
        if (OrderBy == ByKey)
            return child => DataKey.Order.Compare(child.Key, (string)bound!.Leaf!);

        var sortPath = SortPath();
        return child => CompareValues(child.Value[sortPath], bound);
    }
}
