using Framework.Core.Managers;
using Framework.UI.Kit;

namespace Framework.Gameplay;

/// <summary>How each mode is drawn on buttons, gates and notices, as the mode's own asset says; a key that is no mode's gets the neutral look.</summary>
public static class ModeLook
{
    /// <summary>The colour of a mode in rich text; white for any other.</summary>
    public static string ColorTag(string? uniqueIdentifier) => Of(uniqueIdentifier)?.ColorTag ?? "#FFFFFF";

    public static Color CardColor(string? uniqueIdentifier) => Of(uniqueIdentifier)?.CardColor ?? Palette.Pink;

    public static Icon IconOf(string? uniqueIdentifier) => Of(uniqueIdentifier)?.Icon ?? Icon.Star;

    private static ModePresentation? Of(string? uniqueIdentifier) => ModesManager.PresentationOf(uniqueIdentifier);
}
