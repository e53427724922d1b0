using Items.Configuration;

namespace Items;

/// <summary>One seasonal set: its name, its window by UTC month and day (from the start day up to the day before the end day,
/// running over the new year when the end comes first), and its items.</summary>
public sealed class DealsProperties
{
    public string Name { get; set; } = "";

    public int StartMonth { get; set; }

    public int StartDay { get; set; }

    public int EndMonth { get; set; }

    public int EndDay { get; set; }

    /// <summary>The set's item guids.</summary>
    public string[] Items { get; set; } = [];

    /// <summary>The set's items as entries, built from the items manager's registry when the set becomes current.</summary>
    public ItemsConfiguration? Configuration { get; set; }

    /// <summary>Whether every month and day is one of the calendar's (the 29th of February counts).</summary>
    public bool HasValidDates => IsDate(StartMonth, StartDay) && IsDate(EndMonth, EndDay);

    public bool Contains(DateTime day)
    {
        int today = day.Month * 100 + day.Day, start = StartMonth * 100 + StartDay, end = EndMonth * 100 + EndDay;
        return start <= end ? today >= start && today < end : today >= start || today < end;
    }

    private static bool IsDate(int month, int day) => month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(2000, month);
}
