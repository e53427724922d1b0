/*
 * Sets up each hide-and-seek item as a resource under its guid, so other code can fetch it by that
 * string. Register runs as a load hook and hands every item a callback that fills in its fields.
 * Those callbacks share helpers: Identify gives guid, name and tag, Dress gives the bar button and
 * icons, and Hover and Gun wrap both for the two hover items and the two guns. Models, materials
 * and icon marks come from HideAndSeekAbilityModels, whose ball and puddle templates look the
 * debuffs up here by guid. A final configuration resource lists the finished items.
 */
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay.Abilities;
using Framework.Input;
using Framework.Gameplay;
using Items;
using Items.Configuration;

namespace GameModes.HideAndSeek;

/// <summary>The mode's own abilities, registered at fixed guids and listed in the catalogue's configuration.</summary>
public static class HideAndSeekAbilities
{
    public const string ConfigurationPath = ItemsManager.ConfigurationsFolder + "/HideAndSeek";

    /// <summary>The seeker's marker, given by the round, never sold.</summary>
    public const string Marker = "6b1f3c2e9d0a4f57a8e4c1d2b3f40521";

    /// <summary>
    /// Each guid serves both as the resource key and as the item's own identity, so the values must
    /// stay distinct.
    /// </summary>
    public const string HoverBoots = "9c2e4a7b1d3f4e60a5b8c7d6e5f40a11";
    public const string JetBoosters = "9c2e4a7b1d3f4e60a5b8c7d6e5f40a12";
    public const string Xray = "9c2e4a7b1d3f4e60a5b8c7d6e5f40a13";
    public const string InvisibleCloak = "9c2e4a7b1d3f4e60a5b8c7d6e5f40a14";
    public const string GooGun = "9c2e4a7b1d3f4e60a5b8c7d6e5f40a15";
    public const string MudGun = "9c2e4a7b1d3f4e60a5b8c7d6e5f40a16";
    /// <summary>
    /// The two debuffs are reached through the guns' projectiles: BuildBall resolves one for each
    /// ball, and the goo puddle resolves this one again for its area.
    /// </summary>
    public const string GooDebuff = "9c2e4a7b1d3f4e60a5b8c7d6e5f40a17";
    public const string MudDebuff = "9c2e4a7b1d3f4e60a5b8c7d6e5f40a18";

    /// <summary>The chance item, bought and switched on by its owner: its tickets in the seeker draw count double.</summary>
    public const string ChanceItem = "1c901b41eabb4cc6b4a31eaf5e3263ea";

    /// <summary>The abilities with a catalogue record, in catalogue order.</summary>
    public static IReadOnlyList<string> Guids { get; } = [HoverBoots, JetBoosters, Xray, InvisibleCloak, GooGun, MudGun, GooDebuff, MudDebuff, ChanceItem];

    [LoadHook(LoadPhase.Registration, OnlyRegisters = Resources.RegistrationKind)]
    internal static void Register()
    {
        // The marker skips Identify because it must carry no inventory tag: its EquipItem and
        // UseItem both throw.
        Resources.Register<HideAndSeekAbility>(Marker, marker =>
        {
            marker.SetIdentity(Marker);
            marker.name = marker.AnalyticsName = "HideAndSeekAbility";
            marker._inventoryTags = [];
        });
        Resources.Register<JumpBootsAbility>(HoverBoots, boots =>
        {
            Hover(boots, HoverBoots, "HoverBoots", HideAndSeekAbilityModels.BootsGreen, HideAndSeekAbilityModels.BootMark);
            boots.ShoeModel = Resources.Require<GameObject>(HideAndSeekAbilityModels.Shoe);
        });
        Resources.Register<JetBoostersAbility>(JetBoosters, jets =>
        {
            // Hover must run first, since it fills in the boots' clips; the lines below replace
            // the switch-on clip, while the looping sound stays the boots' own.
            Hover(jets, JetBoosters, "JetBoosters", HideAndSeekAbilityModels.JetOrange, HideAndSeekAbilityModels.JetMark);
            (jets.JetBoostModel, jets.ModelOffset) = (Resources.Require<GameObject>(HideAndSeekAbilityModels.JetPack), new Vector3(0, 0.1f, -0.22f));
            (jets.clipOn, jets.clipOff) = (SoundType.Ability_Jetpack_On, SoundType.Ability_Boots_Off);
        });
        Resources.Register<XrayAbility>(Xray, xray =>
        {
            Identify(xray, Xray, "XrayGoggles");
            (xray.gogglesPrefab, xray.gogglesOffset, xray.gogglesScale) = (Resources.Require<GameObject>(HideAndSeekAbilityModels.Goggles), new Vector3(0, 0.05f, 0.05f), 1);
            (xray.overlayCanvas, xray._xrayMaterial) = (Resources.Require<GameObject>(HideAndSeekAbilityModels.XrayOverlay), HideAndSeekAbilityModels.XrayMaterial());
            // Looks the screen up on each call instead of holding on to one, and gives -1 when
            // there is none, the same value the lobby sets when it ends.
            xray.GameTimer = () => HideAndSeekUI.Find()?.GameTimer ?? -1;
            (xray.clipOn, xray.clipOff) = (SoundType.Ability_Xray_On, SoundType.Ability_Xray_Off);
            Dress(xray, HideAndSeekAbilityModels.XrayCyan, HideAndSeekAbilityModels.XrayMark, bar => xray.AbilitiesBarPrefab = bar);
        });
        Resources.Register<InvisibleCloakAbility>(InvisibleCloak, cloak =>
        {
            Identify(cloak, InvisibleCloak, "InvisibleCloak");
            (cloak.InvisibilityMaterial, cloak.InvisibilityMaterialOther) = (HideAndSeekAbilityModels.InvisibilityMaterial(), HideAndSeekAbilityModels.InvisibilityMaterialOther());
            // One puff serves both pausing and resuming; its template carries a one-second
            // lifetime.
            cloak.ResumeEffect = cloak.PauseEffect = Resources.Require<GameObject>(HideAndSeekAbilityModels.CloakPuff);
            (cloak.clipOn, cloak.clipOff) = (SoundType.Ability_Cloak_On, SoundType.Ability_Cloak_Off);
            Dress(cloak, HideAndSeekAbilityModels.CloakViolet, HideAndSeekAbilityModels.CloakMark, bar => cloak.AbilitiesBarPrefab = bar);
        });
        Resources.Register<GueBallDebuff>(GooDebuff, goo =>
        {
            Identify(goo, GooDebuff, "GueBallDebuff");
            // Identify has just tagged the debuff as an ability, so clearing the tags has to come
            // after it.
            goo._inventoryTags = [];
            (goo.SlowPercentage, goo.Duration, goo.DebuffEffect) = (0.4f, 4, Resources.Require<GameObject>(HideAndSeekAbilityModels.GooDrip));
        });
        Resources.Register<MudBallDebuff>(MudDebuff, mud =>
        {
            Identify(mud, MudDebuff, "MudBallDebuff");
            mud._inventoryTags = [];
            mud.DebuffEffect = Resources.Require<GameObject>(HideAndSeekAbilityModels.MudDrip);
            // The effect component sits on the root of the screen template, so GetComponent on the
            // prefab itself finds it.
            mud.Screen = Resources.Require<GameObject>(HideAndSeekAbilityModels.MudScreen).GetComponent<MudUIEffect>();
        });
        // For example, GooGun fires the GooBall template, whose GueBall carries GooDebuff and the
        // GooPuddle prefab; the mud gun follows the same path without a puddle.
        Gun<GueBallShootingAbility>(GooGun, "GooGun", HideAndSeekAbilityModels.GooGunModel, HideAndSeekAbilityModels.GooBallPath, HideAndSeekAbilityModels.GooGreen,
            SoundType.Ability_GooGun_Shoot);
        Gun<MudBallShootingAbility>(MudGun, "MudGun", HideAndSeekAbilityModels.MudGunModel, HideAndSeekAbilityModels.MudBallPath, HideAndSeekAbilityModels.MudBrown,
            SoundType.Ability_MudGun_Shoot);
        // The chance item gets only its identity, name and tag here: no Dress call, so no bar
        // button or icons.
        Resources.Register<ITChanceMultiplier>(ChanceItem, item => Identify(item, ChanceItem, "ITChanceMultiplier"));
        // Guids leaves the marker out, so it is put in front: one marker and nine catalogue items
        // make ten entries. A guid added to Guids needs its own registration above, or Require has
        // nothing to find.
        Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration => configuration.Items =
            [.. Guids.Prepend(Marker).Select(guid => LocalConfigItem.For(Resources.Require<Item>(guid)))]);
    }

    private static void Hover(HoverAbilityBase hover, string guid, string name, Color color, Func<Vector2, bool> mark)
    {
        Identify(hover, guid, name);
        hover.JumpButton = InputAssets.JumpButton;
        hover.ParticleParent = Resources.Require<GameObject>(HideAndSeekAbilityModels.Booster);
        (hover.clipOn, hover.clipOff, hover.useSound) = (SoundType.Ability_Boots_On, SoundType.Ability_Boots_Off, SoundType.Ability_Boots_Loop);
        Dress(hover, color, mark, bar => hover.AbilitiesBarPrefab = bar);
    }

    private static void Gun<T>(string guid, string name, string model, string ball, Color color, SoundType shot) where T : ShootingAbilityBase, new() =>
        Resources.Register<T>(guid, gun =>
        {
            Identify(gun, guid, name);
            // The model is enlarged 2.5 times below, so the 0.26 long body built by BuildGun
            // measures 0.65 in the hand.
            gun.GunModel = Resources.Require<GameObject>(model);
            (gun.GunPosition, gun.GunRotation, gun.GunScale, gun.GunId) = (new Vector3(0, -0.05f, 0.15f), Vector3.zero, Vector3.one * 2.5f, "ColorSpray");
            gun.AimUiPrefab = Resources.Require<GameObject>(GenericAbilityModels.Crosshair);
            gun.WorldPrefab = Resources.Require<GameObject>(ball);
            // Taken from the same prefab as WorldPrefab, so the two must change together;
            // BuildBall puts a DebuffBall subclass on the root of each ball.
            gun.ProjectilePrefab = gun.WorldPrefab.GetComponent<DebuffBall>();
            (gun.ProjectileSpeed, gun.ExplosionRadius, gun._maxAmmo, gun.fireRateCooldown) = (60, 2.5f, 3, 0.5f);
            (gun.clipShoot, gun.clipOn, gun.clipOff) = (shot, SoundType.Ability_Gun_On, SoundType.Ability_Gun_Off);
            gun.ShootButton = InputAssets.ShootButton;
            Dress(gun, color, HideAndSeekAbilityModels.GunMark, bar => gun.AbilitiesBarPrefab = bar);
        });

    private static void Identify(AbilityItem item, string guid, string name)
    {
        item.SetIdentity(guid);
        item.name = item.AnalyticsName = name;
        // This replaces the whole tag list, so an item that needs other tags must set them after
        // this call.
        item._inventoryTags = [InventoryTag.Abilities];
    }

    /// <summary>The bar button and the running and paused icons.</summary>
    private static void Dress(AbilityItem ability, Color color, Func<Vector2, bool> mark, Action<AbilitiesBarItem> setBar)
    {
        // The button is handed to a callback because this method sees only the base AbilityItem,
        // while each caller assigns the field on its own type. Identify must have run before, as
        // the icons below are made with the ability's name.
        setBar(Resources.Require<GameObject>(AbilityBarTemplates.ButtonPath).GetComponent<AbilitiesBarItem>()!);
        (ability._previewTexture, ability._previewTextureSecondary) = HideAndSeekAbilityModels.Icons(ability.name, color, mark);
    }
}
