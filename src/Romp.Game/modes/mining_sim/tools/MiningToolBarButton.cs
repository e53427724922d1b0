/*
 * Registers a button template under Path during the registration load phase, and Button() later
 * fetches it from Resources, so that phase must have run first. Build extends the shared ability
 * button with a power label and a bonus badge.
 */
using Framework.Gameplay.Abilities;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace GameModes.MiningSim.Tools;

/// <summary>The bar button of a mining tool: the shared button with the tool's power in its corner.</summary>
public static class MiningToolBarButton
{
    public const string Path = "MiningSimulator/ToolBarButton";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => Resources.Register(Path, () => Template.Create(() => Build().gameObject));

    public static AbilitiesBarItem Button() => Resources.Require<GameObject>(Path).GetComponent<AbilitiesBarItem>()!;

    private static AbilitiesBarItem Build()
    {
        var item = AbilityBarTemplates.BuildButton();
        var power = Widgets.Label(item, "", TextStyle.Hud with { Size = 24 }, TextAnchor.LowerRight).Named("Power").Fill(new RectOffset(0, 12, 0, 6));
        var bonus = Widgets.Panel(item, Palette.Orange).Named("PowerUp").At(TextAnchor.UpperRight, 6, 6).Size(64, 30);
        var extra = Widgets.Label(bonus, "5%", TextStyle.Hud with { Size = 18 }, TextAnchor.MiddleCenter).OneLine().Fill();
        // The badge starts hidden, so its initial 5% text stays unseen until something activates
        // the panel.
        bonus.gameObject.SetActive(false);
        // Spreads the parts the shared button already has before appending the stats part;
        // assigning only the new one would drop the others.
        item.Parts = [.. item.Parts, new AbilityMiningUIToolStats { power_txt = power, powerUpPanel = bonus.gameObject, extraPower_txt = extra }];
        return item;
    }
}
