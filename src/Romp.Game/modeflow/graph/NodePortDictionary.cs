/*
 * Keeps ports by name in a chained hash table built on two arrays: a bucket holds the index of its
 * chain's first slot, and Next leads from slot to slot. Freed slots form a chain of their own from
 * _freeHead, through the same Next field. Insert takes a freed slot before a fresh one, and Grow
 * doubles both arrays when neither is left. Both Iterate forms raise _iterating, which makes
 * Insert, Remove, RemoveWhere and Clear throw; lookups by name ignore it.
 */
using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The port table of a node. Walking visits entries in slot order: insertion order, except that the slot freed last is
/// reused first. Changing the table while it is walked is refused, because a visitor that removes ports would skip others.
/// </summary>
public sealed class NodePortDictionary
{
    private const string ModifyWhileIterating = "Cannot modify while iterating!";

    private int[] _buckets;
    private Slot[] _slots;
    /// <summary>
    /// Counts the slots ever handed out, freed ones included, so walks run up to here and skip the
    /// unoccupied; _count holds the occupied ones only.
    /// </summary>
    private int _used;
    private int _count;
    private int _freeHead = -1;
    private bool _iterating;

    public NodePortDictionary(int capacity = 0)
    {
        // At least one, since a hash is taken modulo the bucket count and doubling zero would
        // never grow the table.
        capacity = Math.Max(capacity, 1);
        _buckets = new int[capacity];
        Array.Fill(_buckets, -1);
        _slots = new Slot[capacity];
    }

    public int Count => _count;

    public bool ContainsKey(string key) => Find(key ?? throw new ArgumentNullException("Null key")) >= 0;

    public bool ContainsValue(NodePort? port)
    {
        for (int index = 0; index < _used; index++)
        {
            if (_slots[index].Occupied && _slots[index].Value == port)
                return true;
        }
        return false;
    }

    public bool TryGetValue(string key, [NotNullWhen(true)] out NodePort? port)
    {
        int found = Find(key ?? throw new ArgumentNullException("Null key"));
        port = found >= 0 ? _slots[found].Value : null;
        return port is not null;
    }

    /// <summary>Replaces the port of an existing name.</summary>
    public void Insert(string key, NodePort port)
    {
        GuardModification();
        if (key is null)
            throw new InvalidOperationException("null key");
        int found = Find(key);
        if (found >= 0)
        {
            // The port keeps its slot, so replacing it does not change its place in a walk.
            _slots[found].Value = port;
            return;
        }

        int slot;
        if (_freeHead >= 0)
        {
            // Slots come back last freed first: after removing slot 0 and then slot 1, the next
            // two inserts land in 1 and then 0.
            slot = _freeHead;
            _freeHead = _slots[slot].Next;
        }
        else
        {
            if (_used == _slots.Length)
                Grow();
            slot = _used++;
        }
        int hash = Hash(key);
        // Must follow Grow, which changes the number of buckets.
        int bucket = hash % _buckets.Length;
        _slots[slot] = new Slot { Key = key, Value = port, Hash = hash, Next = _buckets[bucket], Occupied = true };
        _buckets[bucket] = slot;
        _count++;
    }

    public bool Remove(string key)
    {
        GuardModification();
        if (key is null)
            throw new ArgumentNullException("Null key");
        int hash = Hash(key);
        int bucket = hash % _buckets.Length;
        int previous = -1;
        for (int slot = _buckets[bucket]; slot >= 0; previous = slot, slot = _slots[slot].Next)
        {
            if (_slots[slot].Hash != hash || _slots[slot].Key != key)
                continue;
            // No previous slot means the entry heads its chain, so the bucket itself has to point
            // past it.
            if (previous < 0)
                _buckets[bucket] = _slots[slot].Next;
            else
                _slots[previous].Next = _slots[slot].Next;
            // Overwriting the slot also lets go of its key and port.
            _slots[slot] = new Slot { Next = _freeHead };
            _freeHead = slot;
            _count--;
            return true;
        }
        return false;
    }

    /// <summary>Each removal as <see cref="Remove"/> does it.</summary>
    public int RemoveWhere(Func<NodePort, bool> condition)
    {
        GuardModification();
        // Names are gathered first and removed afterwards, so the condition is asked about the
        // table as it stood.
        var doomed = new List<string>();
        for (int index = 0; index < _used; index++)
        {
            if (_slots[index].Occupied && condition(_slots[index].Value!))
                doomed.Add(_slots[index].Key!);
        }
        foreach (string key in doomed)
            Remove(key);
        return doomed.Count;
    }

    public void Clear()
    {
        GuardModification();
        Array.Fill(_buckets, -1);
        Array.Clear(_slots);
        (_used, _count, _freeHead) = (0, 0, -1);
    }

    public string[] GetKeys() => [.. Iterate().Select(port => port.MemberName)];

    /// <summary>
    /// Returns a finished array, so a caller can add or remove ports while looping over it.
    /// </summary>
    public NodePort[] GetValues() => [.. Iterate()];

    public KeyValuePair<string, NodePort>[] GetData()
    {
        var data = new List<KeyValuePair<string, NodePort>>(_count);
        for (int index = 0; index < _used; index++)
        {
            if (_slots[index].Occupied)
                data.Add(new(_slots[index].Key!, _slots[index].Value!));
        }
        return [.. data];
    }

    public void GetData(out string[] keys, out NodePort[] values)
    {
        var data = GetData();
        keys = [.. data.Select(pair => pair.Key)];
        values = [.. data.Select(pair => pair.Value)];
    }

    /// <summary>Walks without allocating; a change from <paramref name="onItem"/> fails.</summary>
    public void Iterate(Action<NodePort> onItem)
    {
        _iterating = true;
        try
        {
            for (int index = 0; index < _used; index++)
            {
                if (_slots[index].Occupied)
                    onItem(_slots[index].Value!);
            }
        }
        finally
        {
            // Lowered even when the visitor throws, so a failed walk does not block later changes.
            _iterating = false;
        }
    }

    /// <summary>Guarded from its first step until it runs out.</summary>
    public IEnumerable<NodePort> Iterate()
    {
        _iterating = true;
        for (int index = 0; index < _used; index++)
        {
            if (_slots[index].Occupied)
                yield return _slots[index].Value!;
        }
        _iterating = false;
    }

    /// <summary>Rebuilds the table from its stored form, in order.</summary>
    public void Load(IReadOnlyList<string> keys, IReadOnlyList<NodePort> values)
    {
        // Lowers the flag itself instead of asking the guard, so loading does not throw during a
        // walk. Surplus keys or values are ignored, and a repeated key keeps its first place with
        // the last port.
        _iterating = false;
        var rebuilt = new NodePortDictionary(keys.Count);
        for (int index = 0; index < keys.Count && index < values.Count; index++)
            rebuilt.Insert(keys[index], values[index]);
        (_buckets, _slots, _used, _count, _freeHead) = (rebuilt._buckets, rebuilt._slots, rebuilt._used, rebuilt._count, rebuilt._freeHead);
    }

    /// <summary>
    /// Clears the sign bit, because a negative hash would give a negative bucket index.
    /// </summary>
    private static int Hash(string key) => key.GetHashCode() & int.MaxValue;

    private void GuardModification()
    {
        if (!_iterating)
            return;
        // The walk that was broken off this way is over; the next change is allowed.
        _iterating = false;
        throw new InvalidOperationException(ModifyWhileIterating);
    }

    private int Find(string key)
    {
        int hash = Hash(key);
        for (int slot = _buckets[hash % _buckets.Length]; slot >= 0; slot = _slots[slot].Next)
        {
            if (_slots[slot].Hash == hash && _slots[slot].Key == key)
                return slot;
        }
        return -1;
    }

    private void Grow()
    {
        int size = _slots.Length * 2;
        Array.Resize(ref _slots, size);
        _buckets = new int[size];
        Array.Fill(_buckets, -1);
        // Slots keep their indexes, so walk order survives; only the chains are rebuilt. A hash of
        // 37 sits in bucket 5 of 32 and moves to bucket 37 of 64.
        for (int slot = 0; slot < _used; slot++)
        {
            if (!_slots[slot].Occupied)
                continue;
            int bucket = _slots[slot].Hash % size;
            _slots[slot].Next = _buckets[bucket];
            _buckets[bucket] = slot;
        }
    }

    private struct Slot
    {
        public string? Key;
        public NodePort? Value;
        /// <summary>
        /// Stored so that Grow need not hash the keys again and a lookup can pass over most
        /// mismatches without comparing strings.
        /// </summary>
        public int Hash;
        /// <summary>
        /// The next slot of the same bucket while occupied, the next free slot once freed; -1 ends
        /// either chain.
        /// </summary>
        public int Next;
        public bool Occupied;
    }
}
