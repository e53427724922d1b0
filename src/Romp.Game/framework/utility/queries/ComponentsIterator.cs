/// <summary>
/// A reusable buffer for component searches, backed by a pooled list until it is disposed.
/// Copies share that list, so dispose only one of them. Each search replaces the results; an <see cref="Inserter"/> adds to them.
/// </summary>
public struct ComponentsIterator<T> : IDisposable where T : class
{
    private List<object>? _internalList;

    public readonly T this[int i] => (T)(_internalList ?? [])[i];

    public readonly int GetCount() => _internalList?.Count ?? 0;

    public void SearchOnGameObject(GameObject gameObject, bool includeInactive = false) =>
        Search(gameObject, recursive: false, includeInactive, reverse: false);

    public void SearchInGameObjectChildren(GameObject gameObject, bool includeInactive = false) =>
        Search(gameObject, recursive: true, includeInactive, reverse: false);

    public void SearchInGameObjectParent(GameObject gameObject, bool includeInactive = false) =>
        Search(gameObject, recursive: true, includeInactive, reverse: true);

    /// <summary>Good until the iterator is disposed; dispose the inserter when done with it.</summary>
    public Inserter GetInserter() => new(_internalList ??= ObjectListPool.Rent());

    public readonly void Clear() => _internalList?.Clear();

    public void Dispose() => InternalUtilities.Release(ref _internalList);

    private void Search(GameObject gameObject, bool recursive, bool includeInactive, bool reverse)
    {
        Clear();
        using var inserter = GetInserter();
        inserter.Insert(gameObject, recursive, includeInactive, reverse);
    }

    /// <summary>
    /// Gathers several searches into one iterator, through a pooled buffer of its own that <see cref="Dispose"/> hands back.
    /// Copies share that buffer, so dispose only one of them.
    /// </summary>
    public struct Inserter(List<object> iterator) : IDisposable
    {
        private List<object>? _buffer = ObjectListPool.Rent();

        public readonly void Insert(GameObject gameObject, bool recursive, bool includeInactive, bool reverse)
        {
            ArgumentNullException.ThrowIfNull(gameObject);
            ObjectDisposedException.ThrowIf(_buffer is null, typeof(Inserter));
            InternalUtilities.GetComponentsInternal<T>(gameObject, recursive, includeInactive, reverse, _buffer);
            iterator.EnsureCapacity(iterator.Count + _buffer.Count);
            foreach (var found in _buffer)
            {
                if (found is not null)
                    iterator.Add(found);
            }
            _buffer.Clear();
        }

        public readonly void Insert(Component component, bool recursive, bool includeInactive, bool reverse)
        {
            ArgumentNullException.ThrowIfNull(component);
            Insert(component.gameObject, recursive, includeInactive, reverse);
        }

        /// <summary>The iterator keeps what was inserted. A second call does nothing.</summary>
        public void Dispose() => InternalUtilities.Release(ref _buffer);
    }
}
