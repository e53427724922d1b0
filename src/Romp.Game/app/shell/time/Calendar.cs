namespace Romp.Shell;

/// <summary>The date and time of day where the player is. Tests set a fixed provider in their world.</summary>
public sealed class Calendar
{
    public TimeProvider Provider { get; set; } = TimeProvider.System;

    public static Calendar Current => World.Current.Get<Calendar>();

    public DateTime LocalNow => Provider.GetLocalNow().DateTime;

    public DateTime Today => LocalNow.Date;
}
