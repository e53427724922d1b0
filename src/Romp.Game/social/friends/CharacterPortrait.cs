using Core.Character;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.Social.UI;

/// <summary>
/// A small picture of a character for the notices: a disc in the character's skin colour with a figure on it. Until it is given
/// an appearance it is fully transparent.
/// </summary>
public static class CharacterPortrait
{
    public static Image Build(Component parent, float size)
    {
        var disc = Widgets.Disc(parent, (int)size, Color.clear).Named("Portrait");
        var figure = Widgets.Picture(disc, Icon.Person, size * 0.62f, Color.white).Named("Figure");
        figure.enabled = false;
        return disc;
    }

    /// <summary>Shows the appearance, or clears the picture for none.</summary>
    public static void Show(Image? portrait, ICustomizationData? appearance)
    {
        if (portrait == null)
            return;
        var figure = portrait.transform.childCount > 0 ? portrait.transform.GetChild(0).GetComponent<Image>() : null;
        if (appearance is null)
        {
            portrait.color = Color.clear;
            figure?.enabled = false;
            return;
        }
        var skins = Resources.Load<CharacterSkinColors>(CharacterWardrobe.SkinColorsPath)?.SkinColors ?? [];
        portrait.color = skins.Length > 0 ? skins[Math.Clamp(appearance.SkinColorIndex, 0, skins.Length - 1)] : Palette.Yellow;
        figure?.enabled = true;
    }
}
