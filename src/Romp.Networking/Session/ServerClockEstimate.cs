namespace Romp.Networking;

/// <summary>What a client learns of the server's clock from its pings.</summary>
internal sealed class ServerClockEstimate
{
    private const int SamplesKept = 8;
    private const double RoundTripSmoothing = 0.2;

    /// <summary>Smaller errors are mended by running a little fast or slow, so that countdowns never jump or go back.</summary>
    private const double JumpSeconds = 0.5;

    private const double SlewPerSecond = 0.05;

    private readonly Queue<(double RoundTrip, double Offset)> _samples = new(SamplesKept);
    private double _bestOffset;

    /// <summary>The server's clock minus ours.</summary>
    public double Offset { get; private set; }

    public double RoundTrip { get; private set; }

    public void AddSample(double sentAt, double serverTime, double receivedAt)
    {
        double roundTrip = receivedAt - sentAt;
        if (!double.IsFinite(roundTrip + serverTime) || roundTrip < 0)
            throw new InvalidDataException("It answered a ping with an impossible time.");

        bool first = _samples.Count == 0;
        if (_samples.Count == SamplesKept)
            _samples.Dequeue();
        _samples.Enqueue((roundTrip, serverTime + roundTrip / 2 - receivedAt));
        RoundTrip = first ? roundTrip : double.Lerp(RoundTrip, roundTrip, RoundTripSmoothing);

        // A slow round trip was mostly slow in one direction, so the quickest says most about the clocks.
        _bestOffset = _samples.Min().Offset;
        if (first || Math.Abs(_bestOffset - Offset) > JumpSeconds)
            Offset = _bestOffset;
    }

    public void Advance(double seconds) => Offset += Math.Clamp(_bestOffset - Offset, -SlewPerSecond * seconds, SlewPerSecond * seconds);
}
