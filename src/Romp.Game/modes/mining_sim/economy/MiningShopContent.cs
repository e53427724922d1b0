using Items;
using Framework.Core.Managers;
using Items.Configuration;

namespace GameModes.MiningSim.Managers;

/// <summary>
/// The unlocks the mining mode sells, registered at their guids and listed in <see cref="ConfigurationPath"/>: a ticket to each
/// paid area (cave, pirate, space) and the pass of the VIP zone round the Desert Mine. Their catalogue records, priced in the
/// Shared wallet, are in content/seed/Items/v1.json.
/// </summary>
public static class MiningShopContent
{
    public const string ConfigurationPath = ItemsManager.ConfigurationsFolder + "/MiningShop";

    public const string TeleportToCave = "2e9d78dd933e4dadb4ebda4eddcdf152";
    public const string TeleportToPirate = "a4755f8ecaf54398865df1eb1a149a47";
    public const string TeleportToSpace = "cf7b36e0108c4d8b870e375e317b8a49";
    public const string DesertVipPass = "ca1ae41eebde45e5b13d75f87db038cf";

    public static IReadOnlyList<string> Guids { get; } = [TeleportToCave, TeleportToPirate, TeleportToSpace, DesertVipPass];

    /// <summary>The items and their configuration; a test world without the load hooks calls it itself.</summary>
    [LoadHook(LoadPhase.Registration, OnlyRegisters = Resources.RegistrationKind)]
    public static void Register()
    {
        Certificate(TeleportToCave, "TeleportToCave");
        Certificate(TeleportToPirate, "TeleportToPirate");
        Certificate(TeleportToSpace, "TeleportToSpace");
        Certificate(DesertVipPass, "DesertVipPass");
        Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration => configuration.Items =
            [.. Guids.Select(guid => LocalConfigItem.For(Resources.Require<Item>(guid)))]);
    }

    private static void Certificate(string guid, string name) => Resources.Register<CertificateItem>(guid, item =>
    {
        item.SetIdentity(guid);
        item.name = item.AnalyticsName = name;
        item.Modes = [Tools.MiningToolContent.Mode];
    });
}
