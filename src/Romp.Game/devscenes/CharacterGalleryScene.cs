/*
 * Lines up characters in two rows of six to check faces, skins, clothes and fading at a glance.
 * Build sets the stage and the items manager, then creates each character bare and gives it a
 * Dresser holding its appearance. The clothes go on in the Dresser's Start, after Build has
 * finished, because they need the items manager to be awake.
 */
using Core.Character;
using Framework.Core.Managers;
using Items.Configuration;
using static Core.Character.CharacterWardrobe;

namespace Romp.DevScenes;

/// <summary>
/// A dozen characters dressed from fixed appearances: every face, skin and outfit another, a beanie over hidden hair, and one
/// character faded to half.
/// </summary>
public static class CharacterGalleryScene
{
    public const string Name = "CharacterGallery";

    /// <summary>
    /// Must be an index into Appearances, or no character is faded; 11 is the last one, at the
    /// right end of the back row.
    /// </summary>
    public const int FadedIndex = 11;

    private const float Spacing = 1.3f;
    private const float BackRow = 1.7f;
    private const float RiserHeight = 0.55f;

    /// <summary>
    /// The order decides the place: the first six stand in front, the next six on the riser. Each
    /// guid must belong to a ClothItem, as Build looks them up to find who wears something on the
    /// back.
    /// </summary>
    private static readonly CustomizationData[] Appearances =
    [
        Look(7, 0, TeeSunny, ShoesSneakers, HairTousled),
        Look(0, 1, HoodieOcean, ShoesHighTops, HairPonytail, GlassesRound),
        Look(13, 2, SweaterStriped, ShoesBoots, HairSpiky, HatBeanie),
        Look(21, 3, JacketVarsity, ShoesSneakers, HairPonytail, HatCap),
        Look(34, 4, TeeSunny, ShoesBoots, HairBuns, NecklaceBeads),
        Look(42, 5, HoodieOcean, ShoesSneakers, HairTousled, BackBackpack),
        Look(55, 6, SweaterStriped, ShoesHighTops, HairPonytail, HatCrown, WingsButterfly),
        Look(61, 7, JacketVarsity, ShoesBoots, HairBuns, EarringsGold, GlassesStar),
        Look(76, 8, TeeSunny, ShoesHighTops, HairSpiky, WingsAngel, SparkleTrail),
        Look(83, 9, HoodieOcean, ShoesBoots, HairTousled, AccessoryBowTie, BackJetpack),
        Look(90, 3, JacketVarsity, ShoesSneakers, HairPonytail, HatBeanie, NecklaceBeads),
        Look(98, 1, SweaterStriped, ShoesSneakers, HairPonytail, HatCap, GlassesRound),
    ];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var camera = Camera.CreateMain(new Vector3(0, 3.1f, -9.4f), new Vector3(0, 1.0f, 1.0f));
        (camera.fieldOfView, camera.clearFlags, camera.backgroundColor) = (31, CameraClearFlags.SolidColor, Color.FromRgb(0xBFE3FF));
        Light.CreateSun();
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0xA5DC8B), scale: Vector3.one * 3);
        Primitives.Create(PrimitiveType.Cylinder, Color.FromRgb(0xF7E3C4), position: new Vector3(0, -0.04f, 0.6f), scale: new Vector3(9, 0.05f, 3.4f)).name = "Stage";
        // Centred at half its height, so it rests on the ground and its top is at RiserHeight,
        // just where the back row's feet are put.
        Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0xF2C9A0), position: new Vector3(0, RiserHeight / 2, BackRow), scale: new Vector3(8.4f, RiserHeight, 1.3f)).name = "Riser";

        var runner = new GameObject(nameof(ManagerRunner)).AddComponent<ManagerRunner>();
        runner.AddManager<ItemsManager>(items => items.Configurations = Resources.LoadAll<ItemsConfiguration>(ItemsManager.ConfigurationsFolder));

        for (int index = 0; index < Appearances.Length; index++)
        {
            // Index 7, for example, is row 1, column 1.
            int row = index / 6, column = index % 6;
            var customizer = CharacterModels.Create();
            customizer.name = $"Character {index}";
            // The back row is shifted by half a spacing so its characters look out between those
            // in front, and the 0.25 shares that shift between the rows to keep the group centred.
            // Column 0 stands at -2.75 * 1.3 = -3.575 in front and at -2.25 * 1.3 = -2.925 behind.
            customizer.transform.position = new Vector3((column - 2.5f + row * 0.5f - 0.25f) * Spacing, row * RiserHeight, row * BackRow);
            // Those with something on their back turn to show it.
            bool showsBack = Appearances[index].ClothesGuids.Any(guid => Resources.Require<ClothItem>(guid).ClothType is ClothingType.Back or ClothingType.Wings);
            // 180 faces the camera, and 6 degrees a column fans the row from 165 to 195. A
            // back-wearer turns 55 further the same way as its half of the row: column 0 ends at
            // 165 - 55 = 110, column 5 at 195 + 55 = 250.
            customizer.transform.eulerAngles = new Vector3(0, 180 + (column - 2.5f) * 6 + (showsBack ? (column < 3 ? -55 : 55) : 0), 0);
            Primitives.CreateBlobShadow(customizer.transform, 0.45f);
            // Copied to locals of this turn of the loop, because a lambda that captured index
            // would share one variable with all the turns.
            var appearance = Appearances[index];
            bool faded = index == FadedIndex;
            customizer.gameObject.AddComponent<Dresser>(dresser => (dresser.Appearance, dresser.Faded) = (appearance, faded));
        }
    }

    private static CustomizationData Look(int face, int skin, params string[] clothes) =>
        new() { Face = face, SkinColorIndex = skin, ClothesGuids = [.. clothes] };

    /// <summary>Dresses its character once the items manager has woken.</summary>
    private sealed class Dresser : Behaviour
    {
        public CustomizationData Appearance = new();
        public bool Faded;

        protected override void Start()
        {
            var customizer = GetComponent<CharacterCustomizer>()!;
            // The clothes go on first, so that the fade is applied to the dressed character.
            customizer.SetUpCharacter(Appearance);
            if (Faded)
                customizer.SetTransparency(0.5f);
        }
    }
}
