/*
 * Registers a factory for the colour spray, its paint effect, the mines and the smoke bomb under
 * their guids, and one for the configuration that lists them. Each ability factory calls Identify,
 * sets its own models, numbers and sounds, and ends with Dress for the shared button and icons.
 * Models come by path from GenericAbilityModels and the button from AbilityBarTemplates, so those
 * registrations must exist by the time a factory runs.
 */
using Framework.Core.Configs;
using Framework.Input;
using Framework.Core.Managers;
using Items;
using Items.Configuration;

namespace Framework.Gameplay.Abilities;

/// <summary>
/// The generic abilities that ship with the game, registered at their guids and listed in <see cref="ConfigurationPath"/>:
/// the colour spray (free, not sold) with its paint effect, the three mines and the smoke bomb. Their catalogue records
/// (tagged Abilities, with prices) are in content/seed/Items/v1.json.
/// </summary>
public static class GenericAbilities
{
    public const string ConfigurationPath = ItemsManager.ConfigurationsFolder + "/Abilities";

    /// <summary>
    /// Each guid serves both as the resource key and as the identity given to the item in Identify,
    /// so the two stay equal as long as both use the constant.
    /// </summary>
    public const string ColorSpray = "b094ae0b45b44664a48ac0e687083fac";
    public const string ColorSprayEffect = "5f0839395185417290cbd2665f74b3ee";
    public const string ExplosiveMine = "39ff4366c05f40c3b6b558ab75533439";
    public const string FreezeMine = "89b2fb23afbb421c9c69f7b1241df9b4";
    public const string SmokeMine = "3fdacdf9faae45f1966c4046974b56bd";
    public const string SmokeBomb = "244f318cd4344b34ba25a90c3c2c52f3";

    /// <summary>The abilities with a catalogue record, in catalogue order; the paint effect is only ever given by a hit.</summary>
    public static IReadOnlyList<string> Guids { get; } = [ColorSpray, ExplosiveMine, FreezeMine, SmokeMine, SmokeBomb];

    [LoadHook(LoadPhase.Registration, OnlyRegisters = Resources.RegistrationKind)]
    internal static void Register()
    {
        Resources.Register<ColorSprayAbility>(ColorSpray, spray =>
        {
            // Comes first because Dress reads the ability's name to name its icons.
            Identify(spray, ColorSpray, "ColorSpray");
            spray.paintColor = GenericAbilityModels.SprayPink;
            spray.GunModel = Resources.Require<GameObject>(GenericAbilityModels.SprayGun);
            (spray.GunPosition, spray.GunRotation, spray.GunScale, spray.GunId) = (new Vector3(0, -0.05f, 0.15f), Vector3.zero, Vector3.one * 2.5f, "ColorSpray");
            spray.AimUiPrefab = Resources.Require<GameObject>(GenericAbilityModels.Crosshair);
            spray.WorldPrefab = Resources.Require<GameObject>(GenericAbilityModels.ColorBallPath);
            // Taken from the same template as WorldPrefab, so both fields refer to one ball.
            spray.ProjectilePrefab = spray.WorldPrefab.GetComponent<ColorBall>();
            (spray.ProjectileSpeed, spray.ExplosionRadius) = (40, 2.5f);
            (spray.clipShoot, spray.clipOn, spray.clipOff) = (SoundType.Ability_ColorSpray_Use, SoundType.Ability_ColorSpray_On, SoundType.Ability_ColorSpray_Off);
            Dress(spray, GenericAbilityModels.SprayPink, Spray);
        });
        Resources.Register<ColorSprayEffect>(ColorSprayEffect, effect =>
        {
            Identify(effect, ColorSprayEffect, "ColorSprayEffect");
            // The same colour as the gun and the ball, so a change of paint has to be made in all
            // of them.
            effect.paintColor = GenericAbilityModels.SprayPink;
        });
        // The mines share one recipe; the enum value passed here picks the models and the colour.
        Mine<ExplosiveMineAbility>(ExplosiveMine, "ExplosiveMine", ParkourMine.mineType.EXPLOSIVE);
        Mine<FreezeMineAbility>(FreezeMine, "FreezeMine", ParkourMine.mineType.FREEZE);
        Mine<SmokeMineAbility>(SmokeMine, "SmokeMine", ParkourMine.mineType.SMOKE);
        Resources.Register<SmokeBombAbility>(SmokeBomb, bomb =>
        {
            Identify(bomb, SmokeBomb, "SmokeBomb");
            bomb.SmokeBombPrefab = Resources.Require<GameObject>(GenericAbilityModels.SmokeBall);
            (bomb.UpAngle, bomb.ThrowingPower) = (-30, 420);
            (bomb.clipShoot, bomb.clipOn, bomb.clipOff) = (SoundType.Ability_SmokeBomb_Shoot, SoundType.Ability_SmokeBomb_On, SoundType.Ability_SmokeBomb_Off);
            Dress(bomb, GenericAbilityModels.SmokeGrey, Puff);
        });
        // Lists six items: the five in Guids and the paint effect, which is appended because Guids
        // leaves it out. Require builds on the registrations above, so a guid added to Guids needs
        // its own registration too.
        Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration => configuration.Items =
            [.. Guids.Append(ColorSprayEffect).Select(guid => LocalConfigItem.For(Resources.Require<Item>(guid)))]);
    }

    private static void Mine<T>(string guid, string name, ParkourMine.mineType type) where T : MineAbilityBase, new() => Resources.Register<T>(guid, mine =>
    {
        Identify(mine, guid, name);
        mine.EquippedPrefab = Resources.Require<GameObject>(GenericAbilityModels.HandMine(type));
        mine.WorldPrefab = Resources.Require<GameObject>(GenericAbilityModels.PlacedMine(type));
        (mine.ScaleInHandPercentage, mine.OffsetInHand, mine.RotationInHand) = (0.7f, new Vector3(0, -0.05f, 0.08f), Vector3.zero);
        mine.clipShoot = SoundType.Button_Click;
        Dress(mine, GenericAbilityModels.ColorOf(type), Disc);
    });

    private static void Identify(AbilityItem item, string guid, string name)
    {
        item.SetIdentity(guid);
        // The one name serves as object name and analytics name; AbilityBarItemPausable reports
        // the latter together with the guid.
        item.name = item.AnalyticsName = name;
        item._inventoryTags = [InventoryTag.Abilities];
    }

    /// <summary>The bar button, the shoot button and the icons every generic ability shares.</summary>
    private static void Dress(HandAbilityBase ability, Color color, Func<Vector2, bool> mark)
    {
        ability.ShootButton = InputAssets.ShootButton;
        // Hands over the AbilitiesBarItem component of the registered button template, not the
        // game object.
        ability.AbilitiesBarPrefab = Resources.Require<GameObject>(AbilityBarTemplates.ButtonPath).GetComponent<AbilitiesBarItem>();
        // Both icons use the same mark and colour, so they differ just in the greying that Icon
        // applies for the paused one.
        ability._previewTexture = GenericAbilityModels.Icon(ability.name, color, mark, paused: false);
        ability._previewTextureSecondary = GenericAbilityModels.Icon(ability.name, color, mark, paused: true);
    }

    /// <summary>
    /// The marks get points from -1 to 1 with the icon's middle at (0, 0). This one is a square
    /// body with a separate dot of radius 0.14 up and to the right.
    /// </summary>
    private static bool Spray(Vector2 p) => (p.x > -0.45f && p.x < 0.15f && p.y > -0.35f && p.y < 0.25f) || (p - new Vector2(0.4f, 0.35f)).magnitude < 0.14f;

    /// <summary>
    /// A flat bar joined with a circle that sticks out 0.07 above and below it: (0, 0.2) is outside
    /// the bar's 0.18 but inside the circle's 0.25.
    /// </summary>
    private static bool Disc(Vector2 p) => MathF.Abs(p.y) < 0.18f && MathF.Abs(p.x) < 0.6f || p.magnitude < 0.25f;

    /// <summary>
    /// The centres lie about 0.43 apart and the radii add up to 0.58, so the two circles overlap
    /// into one shape.
    /// </summary>
    private static bool Puff(Vector2 p) => (p - new Vector2(-0.2f, 0)).magnitude < 0.3f || (p - new Vector2(0.22f, 0.1f)).magnitude < 0.28f;
}
