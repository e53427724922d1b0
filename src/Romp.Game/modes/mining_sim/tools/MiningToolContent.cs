/*
 * Defines the mining tools and registers them with Resources at load. Register passes each tool's
 * numbers to a helper for its kind, which registers a configuring callback under the guid; that
 * callback sets the identity through Identify, then the stats and the icon. The configuration
 * registered last collects the same tools by walking Guids, so a new tool needs a guid constant,
 * an entry in Guids and a registration.
 */
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Items;
using Items.Configuration;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// The mining mode's tools as they ship, registered at their guids and listed in <see cref="ConfigurationPath"/>: three
/// drills, the bomb launcher and the nuclear bomb, backpacks of 10, 25, 60 and unlimited ores, and the Speed and Dig boosters.
/// Their catalogue records, priced in the mode's coins, are in content/seed/Items/v1.json. The starter drill and backpack are
/// free in the mode.
/// </summary>
public static class MiningToolContent
{
    public const string ConfigurationPath = ItemsManager.ConfigurationsFolder + "/MiningTools";
    /// <summary>
    /// Identify writes this into each tool's Modes, as the single mode the tool is listed for.
    /// </summary>
    public const string Mode = "MiningSimulator";

    /// <summary>
    /// These guids are both the Resources keys and the keys a drill looks up its catalogue record
    /// by, so changing one here alone cuts the tool off from its record.
    /// </summary>
    public const string StarterDrill = "7a173da0b2854c18a598954d6a709e01";
    public const string SteelDrill = "0a728cf9c59942dcb64b7f0b61ac30c4";
    public const string DiamondDrill = "f0e0436ee7f64e3fa50e65b9555cdb15";
    public const string BombLauncher = "33caf0831f74437680f86d142053da2b";
    public const string NuclearBomb = "c4d3f0646b7a4f9ab63053be2ab3ce01";
    public const string StarterBackpack = "6ae36247b05f4eef8c0794c81a8d2904";
    public const string Backpack25 = "feada65c8edf4c2183118a6e44965664";
    public const string Backpack60 = "5b9b6f37a4d94469889748d63a540f8e";
    public const string InfiniteBackpack = "940d0bbc3d074d7fa022adabe9c5f989";
    public const string SpeedBooster = "c2d95be35ee2494b83051f5801e4df7b";
    public const string DigBooster = "ad5b2ea1ed98495b89c3cab276852229";

    /// <summary>Every tool with a catalogue record, in catalogue order.</summary>
    public static IReadOnlyList<string> Guids { get; } =
        [StarterDrill, SteelDrill, DiamondDrill, BombLauncher, NuclearBomb, StarterBackpack, Backpack25, Backpack60, InfiniteBackpack, SpeedBooster, DigBooster];

    /// <summary>What every player of the mode may use without owning it.</summary>
    public static IReadOnlyList<string> Free { get; } = [StarterDrill, StarterBackpack];

    [LoadHook(LoadPhase.Registration, OnlyRegisters = Resources.RegistrationKind)]
    internal static void Register()
    {
        // The third argument is seconds per ore at difficulty 1, so a smaller number digs faster:
        // without a booster, 1 gives 1 progress per second and 0.35 gives about 2.86.
        Drill(StarterDrill, "StarterDrill", 1f, 1, new Color(0.55f, 0.55f, 0.6f), new Color(0.8f, 0.8f, 0.85f));
        Drill(SteelDrill, "SteelDrill", 0.6f, 2, new Color(0.3f, 0.45f, 0.75f), new Color(0.85f, 0.85f, 0.9f));
        Drill(DiamondDrill, "DiamondDrill", 0.35f, 4, new Color(0.25f, 0.7f, 0.8f), new Color(0.7f, 0.95f, 1f));
        Bomb(BombLauncher, "BombLauncher", power: 3, range: 3, cooldown: 2);
        Bomb(NuclearBomb, "NuclearBomb", power: 10, range: 7, cooldown: 6);
        Pack(StarterBackpack, "StarterBackpack", 10, 20);
        Pack(Backpack25, "Backpack25", 25, 40);
        Pack(Backpack60, "Backpack60", 60, 80);
        // The capacity of -1 marks the unlimited backpack; it is not a count of ores.
        Pack(InfiniteBackpack, "InfiniteBackpack", -1, 9999);
        // The factor multiplies drill progress: with 1.5 running, the starter drill goes from 1 to
        // 1.5 progress per second.
        Booster(SpeedBooster, "SpeedBooster", MiningSimBoosterAbility.BoosterTypes.Speed, 1.5f);
        Booster(DigBooster, "DigBooster", MiningSimBoosterAbility.BoosterTypes.Dig, 2);
        // Looks up each guid in Guids as an Item, so each one listed there needs a registration
        // above. The list keeps the order of Guids.
        Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration => configuration.Items =
            [.. Guids.Select(guid => LocalConfigItem.For(Resources.Require<Item>(guid)))]);
    }

    /// <summary>
    /// Speed and power set here are what a drill uses when no catalogue record is found.
    /// BeginAbility replaces them with the record's values, keeping this speed if the record's is
    /// not above zero, so change both together. The distance of 8 is shared by the three drills.
    /// </summary>
    private static void Drill(string guid, string name, float speed, int power, Color body, Color head) =>
        Resources.Register<MiningSimDrillAbility>(guid, drill =>
        {
            Identify(drill, guid, name);
            (drill.Speed, drill.Power, drill.Distance) = (speed, power, 8);
            drill.ToolModel = () => MiningToolModels.Drill(body, head);
            drill._previewTexture = GenericAbilityModels.Icon(name, body, p => Math.Abs(p.y) < 0.2f && p.x > -0.5f && p.x < 0.5f, paused: false);
        });

    private static void Bomb(string guid, string name, int power, int range, float cooldown) =>
        Resources.Register<MiningSimBombAbility>(guid, bomb =>
        {
            Identify(bomb, guid, name);
            (bomb.Power, bomb.Speed, bomb.Range, bomb.Cooldown, bomb.TimeTillExplosion, bomb.PercentageGained) = (power, 1, range, cooldown, 1.5f, 0.5f);
            bomb.ToolModel = MiningToolModels.Launcher;
            // The predicate picks the icon's shape by point: here a disc of radius 0.45 around the
            // centre.
            bomb._previewTexture = GenericAbilityModels.Icon(name, new Color(0.2f, 0.2f, 0.25f), p => p.magnitude < 0.45f, paused: false);
        });

    private static void Pack(string guid, string name, int capacity, int depth) =>
        Resources.Register<MiningSimBackpackAbility>(guid, pack =>
        {
            Identify(pack, guid, name);
            (pack._maxSpace, pack._maxDepth) = (capacity, depth);
            pack._previewTexture = GenericAbilityModels.Icon(name, new Color(0.55f, 0.36f, 0.2f), p => Math.Abs(p.x) < 0.35f && Math.Abs(p.y) < 0.4f, paused: false);
        });

    private static void Booster(string guid, string name, MiningSimBoosterAbility.BoosterTypes type, float factor) =>
        Resources.Register<MiningSimBoosterAbility>(guid, booster =>
        {
            Identify(booster, guid, name);
            (booster._boosterType, booster._multiplier) = (type, factor);
            // Adding the absolute coordinates gives a diamond: (0.3, 0.1) sums to 0.4 and is
            // inside, (0.3, 0.3) sums to 0.6 and is outside.
            booster._previewTexture = GenericAbilityModels.Icon(name, new Color(0.95f, 0.75f, 0.2f), p => Math.Abs(p.x) + Math.Abs(p.y) < 0.5f, paused: false);
        });

    /// <summary>
    /// Shared by the four helpers, which call it before setting their own fields. The one name
    /// serves as both the object name and the analytics name, so renaming a tool changes what
    /// analytics sees.
    /// </summary>
    private static void Identify(AbilityItem item, string guid, string name)
    {
        item.SetIdentity(guid);
        item.name = item.AnalyticsName = name;
        item._inventoryTags = [InventoryTag.Abilities];
        item.Modes = [Mode];
    }
}
