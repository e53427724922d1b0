using Romp.Contracts;

namespace Romp.Networking;

/// <summary>What the <see cref="MemoryTransport"/>s of several worlds share. The same steps of the clock give the same deliveries.</summary>
public sealed class MemoryNetwork(IClock clock)
{
    private const double RetransmissionSeconds = 0.2;

    private readonly SeededRandom _random = new(1);

    /// <summary>One way.</summary>
    public double LatencySeconds { get; set; }

    /// <summary>The share of packets lost, below 1. As with TCP, a lost packet arrives late and holds up those behind it.</summary>
    public double Loss
    {
        get;
        set => field = value is >= 0 and < 1 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    internal Dictionary<ushort, Queue<ILink>> Listeners { get; } = [];

    internal double Now => clock.Now;

    internal double NextArrival()
    {
        double arrival = Now + LatencySeconds;
        while (_random.NextDouble() < Loss)
            arrival += RetransmissionSeconds;
        return arrival;
    }
}
