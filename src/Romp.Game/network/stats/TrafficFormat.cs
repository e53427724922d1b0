namespace Romp.Network;

/// <summary>How the traffic figures read, and the colours that say whether they are a worry.</summary>
public static class TrafficFormat
{
    public const long YellowBytesPerSecond = 4096;
    public const long RedBytesPerSecond = 8192;
    public const double YellowRoundTripMs = 80;
    public const double RedRoundTripMs = 120;
    public const int YellowMessagesPerSecond = 76;
    public const int RedMessagesPerSecond = 100;

    /// <summary>"1023 B/s", then "1.0 kB/s"; yellow above 4 KiB, red above 8 KiB.</summary>
    public static (string Text, Color Color) BytesPerSecond(long bytes) =>
        (bytes > 1023 ? $"{bytes / 1024.0:0.0} kB/s" : $"{bytes} B/s",
            bytes > RedBytesPerSecond ? Color.red : bytes > YellowBytesPerSecond ? Color.yellow : Color.white);

    /// <summary>Whole milliseconds, halves to even; the colour is judged before rounding.</summary>
    public static (string Text, Color Color) RoundTrip(double seconds)
    {
        double ms = seconds * 1000;
        return ($"{Math.Round(ms, MidpointRounding.ToEven)} ms",
            ms > RedRoundTripMs ? Color.red : ms > YellowRoundTripMs ? Color.yellow : Color.white);
    }

    public static (string Text, Color Color) MessagesPerSecond(int messages) =>
        ($"{messages} msg/s", messages > RedMessagesPerSecond ? Color.red : messages >= YellowMessagesPerSecond ? Color.yellow : Color.white);

    /// <summary>The overlay's sizes: "512 B", "1.50 KB", "2.00 MB", "1.00 GB".</summary>
    public static string Bytes(long bytes) => bytes switch
    {
        < 1024 => $"{bytes} B",
        < 1024 * 1024 => $"{bytes / 1024.0:F2} KB",
        < 1024 * 1024 * 1024 => $"{bytes / (1024.0 * 1024):F2} MB",
        _ => $"{bytes / (1024.0 * 1024 * 1024):F2} GB",
    };
}
