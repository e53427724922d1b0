/// <summary>A component search for a foreach loop. It runs when the loop starts, and allocates nothing.</summary>
public readonly struct GetComponentsQuery<T>(GameObject gameObject, bool recursive, bool includeInactive, bool reverse) where T : class
{
    public Enumerator GetEnumerator() => new(gameObject, recursive, includeInactive, reverse);

    /// <summary>
    /// Owns a pooled list until Dispose, which foreach calls even after a break or an exception.
    /// </summary>
    public struct Enumerator : IDisposable
    {
        private List<object>? _internalList;
        private int _index = -1;

        public Enumerator(GameObject gameObject, bool recursive, bool includeInactive, bool reverse)
        {
            // Checked before renting, so a null object takes no list from the pool.
            ArgumentNullException.ThrowIfNull(gameObject);
            _internalList = ObjectListPool.Rent();
            // The whole result is gathered here, so components added during the loop are not
            // visited.
            InternalUtilities.GetComponentsInternal<T>(gameObject, recursive, includeInactive, reverse, _internalList);
        }

        public readonly T Current => (T)(_internalList ?? [])[_index];

        /// <summary>
        /// After Dispose the count is null, which makes the comparison false.
        /// </summary>
        public bool MoveNext() => ++_index < _internalList?.Count;

        public void Dispose() => InternalUtilities.Release(ref _internalList);
    }
}
