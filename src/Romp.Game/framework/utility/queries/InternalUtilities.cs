/// <summary>The one search behind the allocation-free queries.</summary>
internal static class InternalUtilities
{
    /// <summary>
    /// Appends the components on the object; with <paramref name="recursive"/> also those below it, or with
    /// <paramref name="reverse"/> too, those above it.
    /// </summary>
    public static void GetComponentsInternal<T>(GameObject target, bool recursive, bool includeInactive, bool reverse, List<object> results)
        where T : class
    {
        // The engine's searches take the object they start at even when it is switched off; a query does not.
        if (!includeInactive && !target.activeSelf)
        {
            if (recursive && reverse && target.transform.parent is { } parent)
                GetComponentsInternal<T>(parent.gameObject, recursive, includeInactive, reverse, results);
            return;
        }

        var found = Scratch<T>.List;
        if (!recursive)
            target.GetComponents(found);
        else if (reverse)
            target.GetComponentsInParent(includeInactive, found);
        else
            target.GetComponentsInChildren(includeInactive, found);

        foreach (var component in found)
            results.Add(component);
        found.Clear();
    }

    /// <summary>Hands a pooled list back once, however often it is called.</summary>
    public static void Release(ref List<object>? list)
    {
        if (list is not null)
            ObjectListPool.Return(list);
        list = null;
    }

    private static class Scratch<T>
    {
        [ThreadStatic]
        private static List<T>? _list;

        public static List<T> List => _list ??= [];
    }
}
