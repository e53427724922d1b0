/*
 * Registers the lobby's two water guns, their upgrade and a configuration listing all three with
 * Resources, in the registration load phase. Each registration passes a callback that fills in the
 * object: Gun sets up both guns, and Identify gives guns and upgrade alike their guid, name, tag
 * and mode. The upgrade and the configuration find the others by guid, so the constants tie
 * everything together.
 */
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.Input;
using Items;
using Items.Configuration;

/// <summary>
/// The lobby's own abilities at their fixed guids: the water gun of target practice, its machine-gun form and the upgrade that
/// swaps one for the other. They are used in the lobby only and sold nowhere.
/// </summary>
public static class LobbyAbilities
{
    public const string ConfigurationPath = ItemsManager.ConfigurationsFolder + "/Lobby";

    /// <summary>
    /// LobbyBotBrain matches pickups and held abilities against this guid to tell whether a bot is
    /// armed.
    /// </summary>
    public const string WaterGun = "3c1f6a0e2d8b4f7a9e51c0b7d2a4e681";
    public const string WaterMachineGun = "8d27b4c1f05e4a3b96c2e7f1a0d3b592";
    public const string WaterGunUpgradeGuid = "a51e93d7c26f4b08b4d1f6e2c9a7b3d4";

    public static readonly Color WaterBlue = Color.FromRgb(0x39A7FF);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Resources.Register<WaterGunAbility>(WaterGun, gun => Gun(gun, WaterGun, "WaterGun", fireSeconds: 0.35f));
        // Differs from the plain gun only in identity, icon name and cooldown: 0.12 against 0.35
        // seconds, about a third of the wait.
        Resources.Register<WaterGunAbility>(WaterMachineGun, gun => Gun(gun, WaterMachineGun, "WaterMachineGun", fireSeconds: 0.12f));
        Resources.Register<WaterGunUpgrade>(WaterGunUpgradeGuid, upgrade =>
        {
            Identify(upgrade, WaterGunUpgradeGuid, "WaterGunUpgrade");
            // Both guids are registered above, before this callback asks for them.
            upgrade.waterGun = Resources.Require<WaterGunAbility>(WaterGun);
            upgrade.waterMachineGun = Resources.Require<WaterGunAbility>(WaterMachineGun);
        });
        Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration => configuration.Items =
            [.. new[] { WaterGun, WaterMachineGun, WaterGunUpgradeGuid }.Select(guid => LocalConfigItem.For(Resources.Require<Item>(guid)))]);
    }

    private static void Gun(WaterGunAbility gun, string guid, string name, float fireSeconds)
    {
        Identify(gun, guid, name);
        gun.GunModel = Resources.Require<GameObject>(LobbyGameTemplates.WaterGunModelPath);
        (gun.GunPosition, gun.GunRotation, gun.GunScale, gun.GunId) = (new Vector3(0, -0.05f, 0.15f), Vector3.zero, Vector3.one * 2.5f, "ColorSpray");
        gun.AimUiPrefab = Resources.Require<GameObject>(GenericAbilityModels.Crosshair);
        gun.WorldPrefab = Resources.Require<GameObject>(LobbyGameTemplates.WaterBallPath);
        // Taken from the prefab set just above, so that assignment must come first and the prefab
        // must carry a WaterBall.
        gun.ProjectilePrefab = gun.WorldPrefab.GetComponent<WaterBall>();
        (gun.ProjectileSpeed, gun.ExplosionRadius, gun.fireRateCooldown) = (150, 1.5f, fireSeconds);
        (gun.clipShoot, gun.clipOn, gun.clipOff) = (SoundType.Ability_ColorSpray_Use, SoundType.Ability_ColorSpray_On, SoundType.Ability_ColorSpray_Off);
        // The same shared button LobbyBotBrain invokes, so a bot fires through the player's input.
        gun.ShootButton = InputAssets.ShootButton;
        gun.AbilitiesBarPrefab = Resources.Require<GameObject>(AbilityBarTemplates.ButtonPath).GetComponent<AbilitiesBarItem>();
        // Drop decides which points are filled: its point narrows as y grows, with half-width 0.04
        // at y = 0.4 and none from about 0.47.
        gun._previewTexture = GenericAbilityModels.Icon(name, WaterBlue, Drop, paused: false);
        gun._previewTextureSecondary = GenericAbilityModels.Icon(name, WaterBlue, Drop, paused: true);
    }

    private static void Identify(AbilityItem item, string guid, string name)
    {
        item.SetIdentity(guid);
        item.name = item.AnalyticsName = name;
        item._inventoryTags = [InventoryTag.Abilities];
        item.Modes = [ModeIdentifiers.Lobby];
    }

    /// <summary>A drop of water: a disc with a point above it.</summary>
    private static bool Drop(Vector2 p) => (p - new Vector2(0, -0.12f)).magnitude < 0.34f || (MathF.Abs(p.x) < 0.34f - (p.y + 0.1f) * 0.6f && p.y > -0.1f && p.y < 0.5f);
}
