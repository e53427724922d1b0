namespace Romp.Rewards;

/// <summary>
/// Where the wheel's sectors stand and where it stops. Sector k of n is turned to 90 − k·360/n degrees (a fractional step, so any
/// number of sectors closes the circle) and fills 1/n of it clockwise from its top; the pin stands at the top of the wheel.
/// </summary>
public static class LuckyWheel
{
    /// <summary>How often the wheel goes round at least before it stops, always the same way.</summary>
    public const int MinimumTurns = 4;

    public static float Step(int sectors) => sectors > 0 ? 360f / sectors : 0;

    /// <summary>The turn of sector <paramref name="index"/>'s picture on the wheel, in degrees.</summary>
    public static float SectorRotation(int index, int sectors) => 90 - index * Step(sectors);

    /// <summary>
    /// The wheel's turn, at least <see cref="MinimumTurns"/> whole turns clockwise from <paramref name="current"/>, that puts the middle
    /// of sector <paramref name="index"/> under the pin.
    /// </summary>
    public static float StopRotation(float current, int index, int sectors)
    {
        // Unturned, the sector fills clockwise from its top: its middle is half a step past the top, then turned by its own rotation.
        float underPin = Step(sectors) / 2 - SectorRotation(index, sectors);
        float limit = current - MinimumTurns * 360;
        float behind = (limit - underPin) % 360;
        return limit - (behind < 0 ? behind + 360 : behind);
    }

    /// <summary>The countdown as the wheel reads it: whole hours (two digits at least), minutes and seconds.</summary>
    public static string Countdown(TimeSpan remaining) =>
        FormattableString.Invariant($"Next spin in: {(long)remaining.TotalHours:00}:{remaining.Minutes:00}:{remaining.Seconds:00}");
}
