/*
 * Turns an ability and its catalogue entry into the texts of the store's ability panel. The entry
 * supplies name, description, capacity and power, while the ability's own interfaces decide which
 * display is used and supply uses or duration. GeneralStore.ShowAbilityPanel calls For, keeps the
 * result and passes it to its panel event.
 */
using System.Globalization;
using Framework.Gameplay;
using Items.Configuration;

namespace Framework.Store;

/// <summary>What the store's ability panel says about a selected ability: its name, description and one detail line.</summary>
public readonly record struct AbilityPreview(string Name, string Description, AbilityPreview.Display Shown, string Detail)
{
    public const string UnknownName = "Unkown";

    /// <summary>Which of the panel's three detail displays is shown.</summary>
    public enum Display
    {
        None,
        Simple,
        Backpack,
        Tool,
    }

    public static AbilityPreview For(AbilityItem ability, ConfigItem entry)
    {
        ArgumentNullException.ThrowIfNull(ability);
        ArgumentNullException.ThrowIfNull(entry);
        (string name, string description) = entry.GetData(out ItemInfoData? info)
            ? (info.ItemName ?? "", info.ItemDescription ?? "")
            : (UnknownName, "");
        // The first matching arm wins, so an ability with several of these interfaces is described
        // by the topmost one. A backpack or tool whose entry lacks its data keeps its display with
        // an empty detail.
        var (shown, detail) = ability switch
        {
            IHaveAmmmo uses => (Display.Simple, uses.MaxAmmo == 1
                ? "Number of uses: Once per game"
                : "Number of uses: " + uses.MaxAmmo.ToString(CultureInfo.InvariantCulture)),
            IMiningBackpackAbility => (Display.Backpack,
                entry.GetData(out BackpackInfoData? pack) ? "Capacity: " + pack.Capacity.ToString(CultureInfo.InvariantCulture) : ""),
            IFuelAbility fuel => (Display.Simple, Duration(fuel.FuelConsumedPerSecond > 0 ? fuel.MaxFuel / fuel.FuelConsumedPerSecond : fuel.MaxFuel)),
            IProgressBar bar => (Display.Simple, Duration(bar.MaxSpace)),
            IMiningToolAbility => (Display.Tool,
                entry.GetData(out MiningToolInfoData? tool) ? "Power: " + tool.Power.ToString(CultureInfo.InvariantCulture) : ""),
            _ => (Display.None, ""),
        };
        return new AbilityPreview(name, description, shown, detail);
    }

    /// <summary>
    /// For divides fuel by consumption first: 10 fuel at 4 per second reads "Duration 2.5 seconds".
    /// With zero or negative consumption, MaxFuel itself is taken as the seconds, which avoids the
    /// division.
    /// </summary>
    private static string Duration(float seconds) => "Duration " + seconds.ToString(CultureInfo.InvariantCulture) + " seconds";
}
