using Core.Character;
using static Core.Character.CharacterWardrobe;

namespace Framework.Store.Characters;

/// <summary>
/// The preset characters of the selection row, in code. The back end's "CharacterTemplates" lists the same keys, slots, faces and
/// clothes, since its unlock grants the look these show; "Starter" stands first and every new account has it.
/// </summary>
public static class CharacterTemplates
{
    public const string Starter = "Starter";
    public const string Rocket = "Rocket";
    public const string Bubbles = "Bubbles";
    public const string Ranger = "Ranger";
    public const string Pixel = "Pixel";

    /// <summary>A fresh set of records, so that no caller's change reaches another's.</summary>
    public static Dictionary<string, TemplateData> Build() => new(StringComparer.Ordinal)
    {
        [Starter] = Template(0, Face07, 7, 0, TeeSunny, HairTousled),
        [Rocket] = Template(1, Face03, 3, 2, HoodieRocket, HairFlameSpikes),
        [Bubbles] = Template(2, Face27, 27, 4, SweaterBubble, HairCandyBuns),
        [Ranger] = Template(3, Face48, 48, 3, JacketForest, HairSunPonytail),
        [Pixel] = Template(4, Face66, 66, 1, TeePixel, HairMidnight),
    };

    private static TemplateData Template(int index, string faceGuid, int face, int skin, string top, string hair) =>
        new(index, new CustomizationData { Face = face, SkinColorIndex = skin, ClothesGuids = [top, hair, ShoesSneakers] }) { FaceGuid = faceGuid };
}
