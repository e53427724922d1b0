using System.Runtime.CompilerServices;
using Romp.Contracts.Database;

namespace Romp.Platform.Backend;

/// <summary>
/// The realtime database as one app sees it. Its reads, writes and transactions take effect in the order they were made, awaited
/// or not, and fail with <see cref="BackendException"/>. A listener hears of a write once the server has stored it.
/// </summary>
public sealed class FirebaseDatabase
{
    private readonly Dictionary<(string Path, DataQuery Selection), LiveQuery> _live = [];

    // Listeners on one context share a queue: with one each, "added, removed, added" could be heard as "added, added, removed".
    private readonly ConditionalWeakTable<object, CallbackQueue> _callbacks = [];
    private bool _closed;

    internal FirebaseDatabase(Uri baseUrl, BackendAuth auth, RequestQueue requests)
    {
        Client = new DatabaseClient(baseUrl, auth, requests);
        Connection = new LiveQuery(Client, DataPath.Connected, DataQuery.Everything);
        RootReference = new DatabaseReference(this, DataPath.Root);
        auth.UserChanged += RestartListeners;
    }

    public DatabaseReference RootReference { get; }

    internal DatabaseClient Client { get; }

    /// <summary>
    /// Sends the user's token as the URL's "auth" parameter, as the managed database takes it, instead of a Bearer header;
    /// our services take both. Set it before the first request.
    /// </summary>
    public bool TokenInQuery
    {
        get => Client.TokenInQuery;
        set => Client.TokenInQuery = value;
    }

    /// <summary>The stream that writes on disconnect are tied to. Once opened it stays open for the life of the app.</summary>
    internal LiveQuery Connection { get; }

    /// <summary>
    /// A reference to a path. Two are not stored: ".info/serverTimeOffset", the milliseconds the server's clock is ahead of ours,
    /// and ".info/connected", which a listener sees turn true and false with the connection.
    /// </summary>
    /// <exception cref="ArgumentException">The path has a key that the database does not allow.</exception>
    public DatabaseReference GetReference(string path) => new(this, DataPath.FromRoot(DataPath.Split(path)));

    internal void AddListener(Query query, ListenerKind kind, Delegate? handler)
    {
        lock (_live)
        {
            if (handler is null || _closed)
                return;

            var path = query.Reference.Path;
            if (!_live.TryGetValue(KeyOf(query), out var live))
                _live[KeyOf(query)] = live = path.Is(DataPath.Connected) ? Connection : new LiveQuery(Client, path, query.Selection);
            var callbacks = _callbacks.GetOrAdd(SynchronizationContext.Current ?? (object)this, _ => new CallbackQueue());
            live.Add(new QueryListener(query, kind, handler, callbacks));
        }
    }

    internal void RemoveListener(Query query, ListenerKind kind, Delegate? handler)
    {
        lock (_live)
        {
            if (handler is null || !_live.TryGetValue(KeyOf(query), out var live))
                return;

            live.Remove(kind, handler);
            if (live.HasListeners || live == Connection)
                return;
            live.Close();
            _live.Remove(KeyOf(query));
        }
    }

    internal void CloseListeners()
    {
        lock (_live)
        {
            _closed = true;
            foreach (var live in _live.Values)
            {
                live.StopListeners();
                if (live != Connection)
                    live.Close();
            }

            _live.Clear();
        }
    }

    private static (string, DataQuery) KeyOf(Query query) => (query.Reference.Path.ToString(), query.Selection);

    private void RestartListeners()
    {
        lock (_live)
        {
            foreach (var live in _live.Values.Where(live => live != Connection))
                live.Restart();
        }
    }
}
