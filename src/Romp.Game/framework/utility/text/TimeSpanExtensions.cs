/*
 * Turns a time span into English text, either as a list of its units or as a count of years. Both
 * use the invariant culture, so the output does not vary with the machine's settings.
 */
using System.Globalization;

public static class TimeSpanExtensions
{
    /// <summary>
    /// Averages in leap days. An age of 200 days is about 0.55 years and reads "1".
    /// </summary>
    private const double DaysPerYear = 365.25;

    /// <summary>Such as "1 day, 2 hours, 5 seconds".</summary>
    public static string ToReadableString(this TimeSpan span)
    {
        (int Count, string Unit)[] parts = [(span.Days, "day"), (span.Hours, "hour"), (span.Minutes, "minute"), (span.Seconds, "second")];
        string text = string.Join(", ", parts.Where(part => part.Count != 0).Select(part => Counted(part.Count, part.Unit)));
        // With every unit zero, as for 300 milliseconds, the joined text is empty.
        return text.Length > 0 ? text : "0 seconds";
    }

    /// <summary>In years, rounded to the nearest: not the birthdays that have passed.</summary>
    public static string ToReadableAgeString(this TimeSpan span) => (span.Days / DaysPerYear).ToString("0", CultureInfo.InvariantCulture);

    private static string Counted(int count, string unit) =>
        string.Create(CultureInfo.InvariantCulture, $"{count} {unit}{(count == 1 ? "" : "s")}");
}
