/*
 * Builds the pop-up's widgets in code and hands them to a CoinUpdateUI through its fields.
 * Register gives UiManagerConfig the Build method, from which the pop-up is made, and gives
 * SceneManager the demo scene. Build leaves the pop-up as it looks before a conversion, with the
 * closing text and button hidden; CoinUpdateUI.Convert swaps them in.
 */
using Framework.Core.Managers;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Items;

/// <summary>The look of the coin conversion pop-up, and a scene that shows it counting.</summary>
internal static class CoinUpdateTemplate
{
    public const string DemoScene = "CoinUpdateUI";

    private const int SortingOrder = AdditiveMenu.TopSortingOrder - 3;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        UiManagerConfig.Register(Build);
        SceneManager.Register(DemoScene, () =>
        {
            StartStage.Build();
            // Show needs the UI manager, so it waits until the managers have been initialized.
            // With these amounts the shared counter runs to 16, and the Lava counter, at 0, does
            // not pulse.
            StandardManagers.Build().InitializeEnded += () => CoinUpdateUI.Show(1, 5, 0, 10)?.Convert();
        });
    }

    private static CoinUpdateUI Build()
    {
        var screen = Widgets.Screen(nameof(CoinUpdateUI), SortingOrder);
        var dialog = Widgets.Dialog(screen, "One wallet for every game", width: 760);
        var menu = screen.gameObject.AddComponent<CoinUpdateUI>();
        menu.IsModal = true;

        menu.infoTxt = Widgets.Label(dialog.Body, "Coins and hearts from the older games now go into one wallet.", TextStyle.Body, TextAnchor.MiddleCenter);
        menu.infoTxt_2 = Widgets.Label(dialog.Body, "Done! Spend your coins in every game.", TextStyle.Body, TextAnchor.MiddleCenter);
        menu.infoTxt_2.gameObject.SetActive(false);

        var older = Widgets.Row(dialog.Body, align: TextAnchor.MiddleCenter);
        (menu.hearth_anim, menu.hearth_num) = Counter(older, Icon.Heart, "Hearts");
        (menu.has_coin_anim, menu.has_coin_num) = Counter(older, Icon.Coin, "Hide & seek");
        (menu.fis_coin_anim, menu.fis_coin_num) = Counter(older, Icon.Coin, "Lava");
        (menu.parkour_coin_anim, menu.parkour_coin_num) = Counter(older, Icon.Coin, "Parkour");
        var shared = Widgets.Row(dialog.Body, align: TextAnchor.MiddleCenter);
        (menu.shared_coin_anim, menu.shared_coin_num) = Counter(shared, Icon.Coin, "Shared");
        // Setup writes only the four older counters, so the shared one shows this 0 until the
        // count runs.
        menu.shared_coin_num.text = "0";

        menu.convert_button = Widgets.Button(dialog.Buttons, "Convert", menu.Convert, Palette.Green);
        menu.letsgo_button = Widgets.Button(dialog.Buttons, "Let's go!", menu.Close, Palette.Orange);
        menu.letsgo_button.gameObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Pulse is the whole chip, so icon and number grow together while the caption beside it in the
    /// column stays still.
    /// </summary>
    private static (Transform Pulse, Text Number) Counter(Component row, Icon icon, string caption)
    {
        var column = Widgets.Column(row, 4, TextAnchor.MiddleCenter);
        var chip = Widgets.Chip(column, icon, "0");
        Widgets.Label(column, caption, TextStyle.Body with { Size = 20 }, TextAnchor.MiddleCenter);
        return (chip.transform, chip.GetComponentInChildren<Text>()!);
    }
}
