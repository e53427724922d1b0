namespace Framework.UI.Kit;

/// <summary>The colours of every screen.</summary>
public static class Palette
{
    /// <summary>Goes on, confirms, buys.</summary>
    public static Color Green { get; } = Color.FromRgb(0x5CDB46);

    /// <summary>Any ordinary action.</summary>
    public static Color Blue { get; } = Color.FromRgb(0x35B2FF);

    /// <summary>Rewards and offers.</summary>
    public static Color Yellow { get; } = Color.FromRgb(0xFFC928);

    public static Color Orange { get; } = Color.FromRgb(0xFF9232);

    /// <summary>Closes, cancels, warns.</summary>
    public static Color Red { get; } = Color.FromRgb(0xFF5A68);

    public static Color Pink { get; } = Color.FromRgb(0xFF6EC4);

    public static Color Purple { get; } = Color.FromRgb(0x9466FF);

    public static Color Grey { get; } = Color.FromRgb(0xB4B7D6);

    /// <summary>Text on panels, and the outline of text on anything else.</summary>
    public static Color Ink { get; } = Color.FromRgb(0x2B2560);

    /// <summary>Hints and secondary text on panels.</summary>
    public static Color Muted { get; } = Color.FromRgb(0x7B79A8);

    public static Color Panel { get; } = Color.white;

    /// <summary>What is sunk into a panel: fields, tracks, list rows.</summary>
    public static Color Well { get; } = Color.FromRgb(0xE8EAFA);

    /// <summary>Backs text that floats over the game.</summary>
    public static Color Glass { get; } = Color.FromRgb(0x1C1650).WithAlpha(0.5f);

    /// <summary>Dims the screen behind a pop-up.</summary>
    public static Color Scrim { get; } = Color.FromRgb(0x140F3C).WithAlpha(0.7f);

    public static Color SkyTop { get; } = Color.FromRgb(0x7A4DF5);

    public static Color SkyBottom { get; } = Color.FromRgb(0x36B9FF);

    /// <summary>A deep shade of a colour, for outlines on it.</summary>
    public static Color Shade(Color color) => Color.Lerp(color * color, Ink, 0.55f).WithAlpha(1);
}
