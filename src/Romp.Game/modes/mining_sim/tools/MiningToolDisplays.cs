using System.Globalization;

namespace GameModes.MiningSim.Tools;

/// <summary>The texts and angles the tools' bar buttons and the worn gauge show, kept apart so they read the same everywhere.</summary>
public static class MiningToolDisplays
{
    public const float NeedleEmptyDegrees = -115;

    /// <summary>The backpack needle: −115 degrees empty, 0 full, never past 1; upright with no capacity to measure against.</summary>
    public static float NeedleDegrees(float current, int maxSpace) =>
        maxSpace <= 0 ? 0 : Math.Min(-NeedleEmptyDegrees * current / maxSpace + NeedleEmptyDegrees, 1);

    /// <summary>"12 / 25", or "12 / Inf" for an unlimited pack (any negative capacity).</summary>
    public static string GaugeText(int current, int maxSpace) =>
        maxSpace < 0 ? Grouped(current) + " / Inf" : Grouped(current) + " / " + Grouped(maxSpace);

    /// <summary>The worn gauge's fill: empty with no capacity, where a share would divide by zero; full when unlimited is not shown.</summary>
    public static float GaugeFill(int current, int maxSpace) => maxSpace <= 0 ? 0 : Math.Clamp((float)current / maxSpace, 0, 1);

    /// <summary>The power-up's extra power ("25%" for 1.25), or none when it gives nothing extra.</summary>
    public static string? PowerUpBonus(float speedMultiplier) =>
        speedMultiplier > 1 ? Math.Round((speedMultiplier - 1) * 100, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%" : null;

    /// <summary>A gain as the HUD writes it: "+2,500".</summary>
    public static string Gain(long amount) => "+" + Grouped(amount);

    public static string Grouped(long value) => value.ToString("n0", CultureInfo.InvariantCulture);
}
