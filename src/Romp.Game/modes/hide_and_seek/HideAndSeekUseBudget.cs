namespace GameModes.HideAndSeek;

/// <summary>
/// The server's account of how long a player may keep a timed ability on (cloak, x-ray, hover boots). The owner times its
/// ability itself; the server relays a switch-on only while the budget lasts and ends the ability itself a grace second after the
/// budget ran out, so a client that never switches off gets no more than it paid for.
/// </summary>
/// <remarks>
/// Outside lobby mode the budget is <see cref="SecondsPerCharge"/> for each charge: one, and one more for every accepted pickup
/// of the ability this round. In lobby mode there are no spare charges: one charge, filled again <see cref="LobbyCoolDown"/>
/// seconds after the last use ended.
/// </remarks>
public sealed class HideAndSeekUseBudget(float secondsPerCharge, bool lobbyMode, float lobbyCoolDown = 10)
{
    /// <summary>How long after the budget runs out the server waits for the owner's own switch-off before ending it.</summary>
    public const float GraceSeconds = 1;

    private double _used;
    private double _onSince = -1;
    private double _lastOff = double.NegativeInfinity;

    public float SecondsPerCharge => secondsPerCharge;

    public float LobbyCoolDown => lobbyCoolDown;

    public int Charges { get; private set; } = 1;

    public bool IsOn => _onSince >= 0;

    /// <summary>An accepted pickup of the ability adds a charge; lobby mode keeps its one.</summary>
    public void AddCharge()
    {
        if (!lobbyMode)
            Charges++;
    }

    /// <summary>Seconds used at <paramref name="now"/>, the running use included.</summary>
    public double Used(double now) => _used + (IsOn ? now - _onSince : 0);

    public double Left(double now) => Math.Max(0, Charges * (double)secondsPerCharge - Used(now));

    /// <summary>A switch-on from the owner: true when it is to be relayed. Already on, it stays on.</summary>
    public bool TrySwitchOn(double now)
    {
        if (IsOn)
            return true;
        if (lobbyMode && now - _lastOff >= lobbyCoolDown)
            _used = 0;
        if (Left(now) <= 0)
            return false;
        _onSince = now;
        return true;
    }

    /// <summary>The owner's switch-off, or the server's own.</summary>
    public void SwitchOff(double now)
    {
        if (!IsOn)
            return;
        _used = Math.Min(Used(now), Charges * (double)secondsPerCharge);
        _onSince = -1;
        _lastOff = now;
    }

    /// <summary>True once, when the server should end a use the owner kept on past its budget and the grace second.</summary>
    public bool IsOverrun(double now) => IsOn && Used(now) >= Charges * (double)secondsPerCharge + GraceSeconds;
}
