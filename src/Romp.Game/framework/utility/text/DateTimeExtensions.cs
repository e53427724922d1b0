/// <summary>Times as the database keeps them: milliseconds since the start of 1970, UTC.</summary>
public static class DateTimeExtensions
{
    /// <summary>The calendar value is taken as UTC whatever its kind, so convert a local time first.</summary>
    public static long ToUnixMilliseconds(this DateTime time) => (time - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMillisecond;

    public static DateTime FromUnixMilliseconds(this long milliseconds) => DateTime.UnixEpoch + TimeSpan.FromMilliseconds(milliseconds);
}
