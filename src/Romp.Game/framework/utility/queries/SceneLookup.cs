/// <summary>
/// The one object of a kind that a room's scene holds, such as its round variables or its course, for code that asks for it
/// every frame: a search of the whole scene each time was a good part of a game server's frame. The object found is kept,
/// per world, while it lives and (unless asked otherwise) stays active; after that the next call searches again. Nothing is
/// kept while the search finds nothing, so an object that turns up later is found then.
/// </summary>
public static class SceneLookup
{
    /// <summary>What <see cref="EngineObject.FindObjectOfType{T}"/> finds, without its search while the object found lasts.</summary>
    public static T? Find<T>(bool includeInactive = false) where T : Component
    {
        var kept = World.Current.Get<Kept<T>>();
        if (kept.Found != null && (includeInactive || kept.Found.gameObject.activeInHierarchy))
            return kept.Found;
        return kept.Found = EngineObject.FindObjectOfType<T>(includeInactive);
    }

    private sealed class Kept<T> where T : Component
    {
        public T? Found;
    }
}
