using Romp.Contracts.Database;

namespace Romp.Platform.Backend;

/// <summary>
/// A location, perhaps ordered and narrowed, to read once or to listen to. Queries are immutable, and a handler can be removed
/// through any equal query. Handlers run in order on the synchronisation context they were added from (the game's main thread),
/// or on pool threads when there was none. They survive dropped connections and token renewals; only a refusal ends them.
/// </summary>
public class Query
{
    private readonly DatabaseReference? _reference;

    private protected Query() => Selection = DataQuery.Everything;

    private Query(DatabaseReference reference, DataQuery selection) => (_reference, Selection) = (reference, selection);

    /// <summary>Raised with the current value, then with every new one.</summary>
    public event EventHandler<ValueChangedEventArgs>? ValueChanged
    {
        add => Reference.Database.AddListener(this, ListenerKind.Value, value);
        remove => Reference.Database.RemoveListener(this, ListenerKind.Value, value);
    }

    /// <summary>Raised for each child there is, then for every new one.</summary>
    public event EventHandler<ChildChangedEventArgs>? ChildAdded
    {
        add => Reference.Database.AddListener(this, ListenerKind.ChildAdded, value);
        remove => Reference.Database.RemoveListener(this, ListenerKind.ChildAdded, value);
    }

    public event EventHandler<ChildChangedEventArgs>? ChildChanged
    {
        add => Reference.Database.AddListener(this, ListenerKind.ChildChanged, value);
        remove => Reference.Database.RemoveListener(this, ListenerKind.ChildChanged, value);
    }

    public event EventHandler<ChildChangedEventArgs>? ChildRemoved
    {
        add => Reference.Database.AddListener(this, ListenerKind.ChildRemoved, value);
        remove => Reference.Database.RemoveListener(this, ListenerKind.ChildRemoved, value);
    }

    /// <summary>The location that is queried.</summary>
    public DatabaseReference Reference => _reference ?? (DatabaseReference)this;

    internal DataQuery Selection { get; }

    public Task<DataSnapshot> GetValueAsync() => Reference.Database.Client.ReadAsync(this);

    public Query OrderByKey() => With(Selection with { OrderBy = DataQuery.ByKey });

    public Query OrderByValue() => With(Selection with { OrderBy = DataQuery.ByValue });

    public Query OrderByChild(string path) => With(Selection with { OrderBy = path });

    public Query LimitToFirst(int count) => With(Selection with { LimitToFirst = count });

    /// <summary>The last children in the query's order, still in that order: the highest scores come lowest first.</summary>
    public Query LimitToLast(int count) => With(Selection with { LimitToLast = count });

    /// <summary>Only children from this text, number, bool or null on. Choose the order first.</summary>
    public Query StartAt(object? value) => With(Selection with { StartAt = Bound(value) });

    /// <summary>Only children up to and including this text, number, bool or null. Choose the order first.</summary>
    public Query EndAt(object? value) => With(Selection with { EndAt = Bound(value) });

    public Query EqualTo(object? value) => StartAt(value).EndAt(value);

    private static string Bound(object? value) => DataJson.ToText(DataJson.Parse(DataValues.ToJson(value)));

    private Query With(DataQuery selection) => new(Reference, selection.Checked());
}
