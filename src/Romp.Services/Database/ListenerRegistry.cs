using Romp.Contracts.Database;
using Romp.Services.Storage;

namespace Romp.Services.Database;

/// <summary>Finds the listeners that a change concerns. They hang in a tree of their own, so the others cost a write nothing.</summary>
internal sealed class ListenerRegistry
{
    private const int MinDrainsPerWorkItem = 8;

    private readonly Lock _lock = new();
    private readonly Location _root = new(DataPath.Root);
    private readonly HashSet<Location> _concerned = [];
    // What one commit has for each listener, sent as one notice when the commit is through: a stream then writes to its
    // socket once per commit, however many of the commit's transactions it hears of.
    private readonly Dictionary<Listener, List<Listener.Notice>> _pending = [];
    // The lists of one commit's notices are kept for the next: a list per listener per commit was an allocation per delivered event.
    private readonly Stack<List<Listener.Notice>> _spareLists = new();
    private readonly List<Listener> _idle = [];

    // The tree as listeners were last told it. The store's own may be ahead, and a new listener would get that change twice.
    private DataNode? _tree;

    public ListenerRegistry(Store store)
    {
        lock (_lock)
        {
            store.Committed += Publish;
            store.BatchCommitted += Deliver;
            _tree = store.Read(DataPath.Root);
        }
    }

    /// <returns>The value that the listener's notices start from.</returns>
    public DataNode? Add(Listener listener)
    {
        lock (_lock)
        {
            var location = _root;
            foreach (var key in listener.Path.Keys)
            {
                if (!location.Children.TryGetValue(key, out var child))
                    location.Children[key] = child = new Location(listener.Path.Take(location.Path.Depth + 1));
                location = child;
            }

            location.Listeners.Add(listener);
            return _tree?[listener.Path];
        }
    }

    public void Remove(Listener listener)
    {
        lock (_lock)
            Remove(_root, listener);
    }

    private static void Remove(Location location, Listener listener)
    {
        if (location.Path.Depth == listener.Path.Depth)
        {
            location.Listeners.Remove(listener);
            return;
        }

        var key = listener.Path.Keys[location.Path.Depth];
        var child = location.Children[key];
        Remove(child, listener);
        if (child.Listeners.Count == 0 && child.Children.Count == 0)
            location.Children.Remove(key);
    }

    /// <summary>One event for everything the change did at the location, so that no listener sees half a transaction.</summary>
    private static byte[]? Describe(TreeChange change, DataPath at, DataNode? value)
    {
        if (change.Paths.Any(path => path.Contains(at)))
            return DataNode.AreEqual(change.Before?[at], value) ? null : StreamEvents.Put(DataPath.Root, value);

        var below = change.Paths.Where(at.Contains).Select(path => path.Skip(at.Depth)).ToList();
        if (below is [var only] && !change.IsUpdate)
            return StreamEvents.Put(only, value?[only]);

        var parent = below[0].Parent!;
        while (!below.All(path => parent.Contains(path.Parent!)))
            parent = parent.Parent!;
        return StreamEvents.Patch(parent, below.Select(path => new DataWrite(path, value?[path])));
    }

    private void Publish(TreeChange change)
    {
        lock (_lock)
        {
            _tree = change.After;
            foreach (var path in change.Paths)
                Collect(_root, path);

            foreach (var location in _concerned)
            {
                var value = change.After?[location.Path];
                if (Describe(change, location.Path, value) is not { } bytes)
                    continue;
                foreach (var listener in location.Listeners)
                {
                    if (!_pending.TryGetValue(listener, out var notices))
                        _pending[listener] = notices = _spareLists.TryPop(out var spare) ? spare : [];
                    notices.Add(new Listener.Notice(bytes, value));
                }
            }

            _concerned.Clear();
        }
    }

    private void Deliver()
    {
        Listener[] idle;
        lock (_lock)
        {
            // Queued here, on the store's thread, so that every listener has the commits in order whoever drains it.
            foreach (var (listener, notices) in _pending)
            {
                if (listener.Send(notices is [var only] ? only : Listener.Notice.Joined(notices)))
                    _idle.Add(listener);
                notices.Clear();
                _spareLists.Push(notices);
            }

            _pending.Clear();
            idle = [.. _idle];
            _idle.Clear();
        }

        // A pool work item per stream was the most of a fan-out's cost in waking threads; a few drain them all between them.
        var share = Math.Max(MinDrainsPerWorkItem, (idle.Length + Environment.ProcessorCount - 1) / Environment.ProcessorCount);
        for (var start = 0; start < idle.Length; start += share)
        {
            var part = new ArraySegment<Listener>(idle, start, Math.Min(share, idle.Length - start));
            ThreadPool.UnsafeQueueUserWorkItem(static part =>
            {
                foreach (var listener in part)
                    listener.Drain();
            }, part, preferLocal: false);
        }
    }

    private void Collect(Location location, DataPath written)
    {
        if (location.Listeners.Count > 0)
            _concerned.Add(location);

        if (location.Path.Depth >= written.Depth)
        {
            foreach (var child in location.Children.Values)
                Collect(child, written);
        }
        else if (location.Children.TryGetValue(written.Keys[location.Path.Depth], out var child))
        {
            Collect(child, written);
        }
    }

    private sealed class Location(DataPath path)
    {
        public DataPath Path => path;

        public Dictionary<string, Location> Children { get; } = [];

        public HashSet<Listener> Listeners { get; } = [];
    }
}
