namespace Romp.Network;

/// <summary>
/// How often a client may ask for something: a burst, then a steady rate. Requests past the budget are to be dropped, as
/// an honest client never makes them.
/// </summary>
/// <param name="perSecond">The steady rate.</param>
/// <param name="burst">How many may come at once after a quiet spell.</param>
public struct RequestBudget(float perSecond, float burst)
{
    private double _tokens = burst;
    private double _lastAt = double.NegativeInfinity;

    /// <summary>Spends one request at the time <paramref name="now"/>, in seconds; false when none is left.</summary>
    public bool TryTake(double now)
    {
        if (!double.IsNegativeInfinity(_lastAt))
            _tokens = Math.Min(burst, _tokens + (now - _lastAt) * perSecond);
        _lastAt = now;
        if (_tokens < 1)
            return false;
        _tokens--;
        return true;
    }
}
