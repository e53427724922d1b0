/*
 * Checks how WallClock writes a time of day, padded to fixed width, and how it turns a UTC instant
 * into local time.
 */
namespace Romp.Engine.Tests.Core;

public class WallClockTests
{
    [Theory]
    [InlineData(0, 0, 0, 0, "00:00:00.000")]
    [InlineData(9, 5, 7, 45, "09:05:07.045")]
    [InlineData(12, 30, 0, 100, "12:30:00.100")]
    [InlineData(23, 59, 59, 999, "23:59:59.999")]
    public void AStampIsTheTimeOfDayOnA24HourClockToTheMillisecond(int hours, int minutes, int seconds, int milliseconds, string stamp) =>
        Assert.Equal(stamp, WallClock.Format(new TimeSpan(0, hours, minutes, seconds, milliseconds)));

    /// <summary>The C library's reading of the zone agrees with the runtime's own, whatever the machine's zone is.</summary>
    [Theory]
    [InlineData("1970-01-01T00:00:00.000Z")]
    [InlineData("2026-03-29T01:30:15.250Z")]
    [InlineData("2026-10-25T00:59:59.999Z")]
    [InlineData("2026-12-29T23:07:41.006Z")]
    public void TheLocalTimeOfDayIsTheOneTheRuntimeGives(string instant)
    {
        // AdjustToUniversal keeps the value marked as UTC, without which ToLocalTime below could
        // not be relied on to convert it. Two of the instants lie close to the hours when European
        // clocks change.
        var utc = DateTime.Parse(instant, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
        Assert.Equal(utc.ToLocalTime().TimeOfDay, WallClock.LocalTimeOfDay(utc));
    }
}
