using Framework.Core.Managers;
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

    /// <summary>The chance item, bought and switched on by its owner: its tickets in the seeker draw count double.</summary>
    public const string ChanceItem = "1c901b41eabb4cc6b4a31eaf5e3263ea";

    /// <summary>The mode's abilities that the shipped catalogue lists (the marker is the round's and is not sold).</summary>
    public static IReadOnlyList<string> Guids { get; } = [ChanceItem];

    [LoadHook(LoadPhase.Registration)]
    private static void Register()
    {
        Resources.Register<HideAndSeekAbility>(Marker, marker =>
        {
            marker.SetIdentity(Marker);
            marker.name = marker.AnalyticsName = "HideAndSeekAbility";
            marker._inventoryTags = [];
        });
        Resources.Register<ITChanceMultiplier>(ChanceItem, item =>
        {
            item.SetIdentity(ChanceItem);
            item.name = item.AnalyticsName = "ITChanceMultiplier";
            item._inventoryTags = [InventoryTag.Abilities];
        });
        Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration => configuration.Items =
            [LocalConfigItem.For(Resources.Require<Item>(Marker)), LocalConfigItem.For(Resources.Require<Item>(ChanceItem))]);
    }
}
