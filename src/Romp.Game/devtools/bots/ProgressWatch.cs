namespace Romp.Bots;

/// <summary>
/// Tells a bot when to give up a target it comes no nearer: one sliding along a wall or jumping under a ledge still moves, so
/// a check of how far it went never fires, yet it never arrives.
/// </summary>
/// <param name="stuckDistance">How much nearer the target the bot must come to count as getting on.</param>
/// <param name="seconds">How long the bot may come no nearer before it gives the target up.</param>
public sealed class ProgressWatch(float stuckDistance, float seconds)
{
    private float _since = -1;
    private float _distance;

    /// <summary>
    /// Whether the bot, <paramref name="distance"/> from its target, has come no nearer it for the watch's seconds. A target much
    /// farther than the last one is a new target and starts the count again; so does giving up.
    /// </summary>
    public bool GivesUp(float now, float distance)
    {
        if (_since < 0 || distance < _distance - stuckDistance || distance > _distance + 2 * stuckDistance)
        {
            (_since, _distance) = (now, distance);
            return false;
        }
        if (now - _since < seconds)
            return false;
        (_since, _distance) = (now, distance);
        return true;
    }

    /// <summary>The target was reached or dropped: the next one starts the count afresh.</summary>
    public void Reset() => _since = -1;
}
