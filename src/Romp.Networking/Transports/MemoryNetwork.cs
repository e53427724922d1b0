using Romp.Contracts;

namespace Romp.Networking;

/// <summary>What the <see cref="MemoryTransport"/>s of several worlds share. The same steps of the clock give the same deliveries.</summary>
public sealed class MemoryNetwork(IClock clock)
{
    private const double RetransmissionSeconds = 0.2;

    private readonly SeededRandom _random = new(1);

    /// <summary>One way.</summary>
    public double LatencySeconds { get; set; }

    /// <summary>Up to this much longer, at random, for each packet; as with TCP a late one holds up those behind it.</summary>
    public double JitterSeconds
    {
        get;
        set => field = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>
    /// Until then nothing arrives, and what was sent meanwhile comes at once afterwards: a line, or a process on the way, that
    /// stalls for a while and then lets its backlog go.
    /// </summary>
    public double HeldUntil { get; set; } = double.NegativeInfinity;

    /// <summary>The share of packets lost, below 1. As with TCP, a lost packet arrives late and holds up those behind it.</summary>
    public double Loss
    {
        get;
        set => field = value is >= 0 and < 1 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>How late a packet usually comes at most: the latency, its jitter and two resendings where packets are lost.</summary>
    public double UsualWorstDelaySeconds => LatencySeconds + JitterSeconds + (Loss > 0 ? 2 * RetransmissionSeconds : 0);

    internal Dictionary<ushort, Queue<ILink>> Listeners { get; } = [];

    internal double Now => clock.Now;

    internal double NextArrival()
    {
        double arrival = Now + LatencySeconds + (JitterSeconds > 0 ? JitterSeconds * _random.NextDouble() : 0);
        while (_random.NextDouble() < Loss)
            arrival += RetransmissionSeconds;
        return Math.Max(arrival, HeldUntil);
    }
}
