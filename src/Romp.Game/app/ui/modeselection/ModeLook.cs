using Framework.UI.Kit;

namespace Framework.Gameplay;

/// <summary>How each mode is drawn on buttons, gates and notices: its colour and its icon.</summary>
public static class ModeLook
{
    /// <summary>The colour of a mode in rich text; white for any other.</summary>
    public static string ColorTag(string? uniqueIdentifier) => uniqueIdentifier switch
    {
        ModeIdentifiers.Parkour => "#FF912C",
        ModeIdentifiers.HideAndSeek => "#61D0FF",
        ModeIdentifiers.TheFloorIsLava => "#A1FE57",
        ModeIdentifiers.MiningSimulator => "#9A70F3",
        _ => "#FFFFFF",
    };

    public static Color CardColor(string? uniqueIdentifier) => uniqueIdentifier switch
    {
        ModeIdentifiers.Parkour => Color.FromRgb(0xFF912C),
        ModeIdentifiers.HideAndSeek => Color.FromRgb(0x3FB8F0),
        ModeIdentifiers.TheFloorIsLava => Color.FromRgb(0x6FD83A),
        ModeIdentifiers.MiningSimulator => Color.FromRgb(0x9A70F3),
        _ => Palette.Pink,
    };

    public static Icon IconOf(string? uniqueIdentifier) => uniqueIdentifier switch
    {
        ModeIdentifiers.Parkour => Icon.Jump,
        ModeIdentifiers.HideAndSeek => Icon.Crosshair,
        ModeIdentifiers.TheFloorIsLava => Icon.Drop,
        ModeIdentifiers.MiningSimulator => Icon.Gem,
        _ => Icon.Star,
    };
}
