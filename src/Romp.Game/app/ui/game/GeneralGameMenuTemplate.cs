/*
 * Builds the in-room screen in code and returns its menu with the fields other code uses already
 * filled. Build lays out a page with the top bar and two side columns, then layers that ignore the
 * page's margin, and last an inactive blocker; BuildTopBar fills the bar and stores its widgets on
 * the menu. The result is neither parented nor shown here: RoomScreens does both, then passes the
 * menu on to the chat and friends screens.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The in-room screen's look. A scene adds it with <c>ui.AddMenu(GeneralGameMenuTemplate.Build, first: true)</c>.</summary>
public static class GeneralGameMenuTemplate
{
    /// <summary>The height of the room bar along the top; a mode's HUD keeps below it (<see cref="Romp.UI.RoomHudArea"/>).</summary>
    public const float BarHeight = 60;

    /// <summary>The bar's chip with the name the room shows for its own player.</summary>
    public const string PlayerNameChip = "Player name";

    /// <summary>The bar's button that opens the gem shop.</summary>
    public const string GemShopButton = "Gem shop";

    private const float SideWidth = 320;

    public static GeneralGameMenu Build()
    {
        var screen = Widgets.Screen(nameof(GeneralGameMenu));
        var menu = screen.AsMenu<GeneralGameMenu>();

        var page = Widgets.Group(screen, "Page").Fill(Widgets.Margin);
        BuildTopBar(menu, Widgets.Row(page).Dock(Edge.Top, BarHeight));
        // The top inset is the bar's height plus one gap, so both side columns start below the
        // bar.
        var below = Widgets.Group(page, "Sides").Fill(new RectOffset(0, 0, BarHeight + Widgets.Gap, 0));
        menu._leftContent = Widgets.Group(below, "Left").Dock(Edge.Left, SideWidth);
        menu._rightContent = Widgets.Group(below, "Right").Dock(Edge.Right, SideWidth);
        // Built on the screen rather than the page, so the page's margin does not inset it; the
        // social layer below is the same.
        Framework.Gameplay.Abilities.AbilityBarTemplates.BuildBar(screen);
        menu.socialCanvasObj = Widgets.Group(screen, "Social").Fill().gameObject;

        // Comes after the other layers so that it lies over them. It is transparent, and it stays
        // inactive until something needs input held back.
        var blocker = Widgets.Scrim(screen).Named("RaycastBlocker");
        blocker.color = Color.clear;
        menu.raycastBlocker = blocker.gameObject;
        menu.raycastBlocker.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Widgets stand in the row in the order they are added, and the spacer parts the left group
    /// from the right one.
    /// </summary>
    private static void BuildTopBar(GeneralGameMenu menu, RectTransform bar)
    {
        // Gets no click handler here: SimpleLeaveGameButton waits for the menu's instance and then
        // adds its own, so this field must be set.
        menu.leaveButton = Widgets.IconButton(bar, Icon.Left, color: Palette.Red).Named("Leave");
        var settings = Widgets.IconButton(bar, Icon.Gear, color: Palette.Grey).Named("Settings");
        settings.onClick.AddListener(settings.gameObject.AddComponent<AdditiveSettingsButton>().OnSettingsPressed);
        var playerName = menu.txtPlayerName = Widgets.Chip(bar, Icon.Person, "").Named(PlayerNameChip).Width(260).GetComponentInChildren<Text>()!;
        playerName.alignment = TextAnchor.MiddleLeft;
        playerName.richText = false; // Players choose their names.
        // The width follows the buttons put in later, while the height stays that of the bar.
        menu.socialButtons = Widgets.Row(bar).Named("Social buttons").FitContent(height: false).Height(BarHeight);
        ConnectionIndicator.Build(bar);
        Widgets.Spacer(bar);

        // The store's button opens the wardrobe in a room.
        Widgets.Button(bar, "Wardrobe", color: Palette.Blue, icon: Icon.Star).Named("Store").Height(BarHeight)
            .gameObject.AddComponent<Framework.Store.GeneralStoreButton>();
        (menu.inventoryOpenButton, menu.inventoryCloseButton) = Framework.Store.Inventory.ItemInventoryTemplate.Buttons(bar, BarHeight);
        menu.screenshotButton = Widgets.Button(bar, "Photo", color: Palette.Pink).Height(BarHeight).gameObject;
        var photo = menu.screenshotButton.AddComponent<Romp.Shell.TakeScreenShotButton>();
        menu.screenshotButton.GetComponent<Button>()!.onClick.AddListener(photo.SayCheese);
        var coins = Widgets.Chip(bar, Icon.Coin, $"0/{GeneralGameMenu.CoinsPerRound}");
        menu.CoinsInRoundText = coins.GetComponentInChildren<Text>();
        // Relies on the chip's first child being its picture, as the wallet chip below does.
        menu.CoinsSateliteTarget = coins.transform.GetChild(0);
        var wallet = Widgets.Chip(bar, Icon.Coin, "0").Named("Wallet");
        // Sits on the bar and only refers to the chip, so hiding the chip would not stop this
        // component.
        bar.gameObject.AddComponent<RoomWalletChip>(chip => (chip.Chip, chip.Value, chip.Picture, chip.Pictures) =
            (wallet.gameObject, wallet.GetComponentInChildren<Text>(), wallet.transform.GetChild(0).GetComponent<Image>(), RoomWalletChip.StandardPictures()));
        // Beside the balance, the way to the gem shop.
        var gemShop = Widgets.IconButton(bar, Icon.Gem, color: Palette.Purple).Named(GemShopButton).gameObject;
        gemShop.AddComponent<AdditiveIAPMenuButton>();
        gemShop.AddComponent<RectTransformShaker>(shake => (shake.Duration, shake.Strength) = (0.4f, 0.2f));
        // Has no size and only marks a point. The offsets here and below are written by hand, so
        // check them when the bar's right end changes.
        menu.MiningCoinSateliteTarget = Widgets.Group(bar, "MiningCoinTarget").At(TextAnchor.MiddleRight, -280).Size(0, 0);
        menu.GemsSateliteTarget = Widgets.Group(bar, "GemsTarget").At(TextAnchor.MiddleRight, -440).Size(0, 0);
    }
}
