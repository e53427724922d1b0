namespace Romp.Bots;

/// <summary>
/// What a bot's brain looks for in its scene: the objects of a kind, found again by a walk of the whole scene at most every
/// <see cref="LookSeconds"/>. A brain thinks every frame, and a walk of the lobby's scene for its eggs each time was a
/// quarter of a bot's processor; a player, too, takes a moment to notice what has just appeared. Objects destroyed since
/// the last walk are still in the list, and compare equal to null, as with any list of engine objects kept for a while.
/// </summary>
public sealed class BotSight
{
    public const float LookSeconds = 0.25f;

    private readonly Dictionary<Type, (double At, Array Found)> _seen = [];

    /// <summary>The active objects of the kind in the current world's scenes, as its last walk found them.</summary>
    public static T[] All<T>() where T : class => World.Current.Get<BotSight>().Find<T>();

    private T[] Find<T>() where T : class
    {
        double now = Time.unscaledTimeAsDouble;
        if (_seen.TryGetValue(typeof(T), out var seen) && now >= seen.At && now - seen.At < LookSeconds)
            return (T[])seen.Found;
        var found = EngineObject.FindObjectsOfType<T>();
        _seen[typeof(T)] = (now, found);
        return found;
    }
}
