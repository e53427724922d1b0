namespace Romp.Bots;

/// <summary>
/// One object a bot's brain keeps in mind once it has found it (the map's route, say): looked for again only
/// once it is gone, and then at most every <see cref="BotSight.LookSeconds"/>. A walk of the whole scene for it
/// every frame was a fifth of a floor-is-lava bot's processor in a full room, where the scene holds every other player too.
/// </summary>
public sealed class BotLandmark<T>(Func<T?> find) where T : EngineObject
{
    private T? _kept;
    private double _lookedAt = double.NegativeInfinity;

    /// <summary>
    /// The object as last found, or null when it is gone and was not there at the last look either. One switched off counts as
    /// gone, as a search by name finds only what is on: a map put away and another shown in its place is the new map's.
    /// </summary>
    public T? Get()
    {
        if (_kept != null && IsOn(_kept))
            return _kept;
        double now = Time.unscaledTimeAsDouble;
        if (now >= _lookedAt && now - _lookedAt < BotSight.LookSeconds)
            return null;
        _lookedAt = now;
        _kept = find();
        return _kept != null && IsOn(_kept) ? _kept : null;
    }

    private static bool IsOn(T kept) => kept switch
    {
        GameObject gameObject => gameObject.activeInHierarchy,
        Component component => component.gameObject.activeInHierarchy,
        _ => true,
    };
}
