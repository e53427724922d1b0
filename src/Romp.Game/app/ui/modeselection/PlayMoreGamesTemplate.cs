/*
 * Builds the widget trees for two pop-ups and registers them with UiManagerConfig, which makes
 * them available to open by type. The main panel is made of slots, one card for each mode and one
 * GamePanel for each mode that refers to the cards of the others. The description of a mode is
 * wrapped as a template inside its GamePanel instead of being placed in the panel's tree.
 * Behaviour lives in the menu components; the code here only hands them their widgets and connects
 * some of the clicks.
 */
using Framework.Core.Managers;
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.Gameplay;

/// <summary>The looks of the play-more-games panel, its mode descriptions and the leave-the-lobby question.</summary>
public static class PlayMoreGamesTemplate
{
    public const string Title = "Play more games";
    public const string StoreText = "Store";

    /// <summary>The store link opens the store on the clothes.</summary>
    public const string StoreCategory = Framework.Store.StoreCategoryKeys.Clothing;
    public const string LeaveQuestion = "You have points in a lobby game. Leave it and lose them?";
    public const float CardWidth = 190, CardHeight = 224, CardGap = 22;

    /// <summary>
    /// The panel takes this order, the question one more and a description two more, so a
    /// description is drawn over both and all three remain below TopSortingOrder.
    /// </summary>
    private const int SortingOrder = AdditiveMenu.TopSortingOrder - 4;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        // The mode list is read inside the lambda, when the template is built, and not while
        // registration hooks are still running.
        UiManagerConfig.Register(() => Build(ModesManager.AllModes()));
        UiManagerConfig.Register(BuildLeaveLobby);
    }

    /// <summary>A card per mode; each mode's panel shows the cards of all the others, in the slots from the left.</summary>
    public static PlayMoreGamesUI Build(IReadOnlyList<IGameMode<ModeSettings>> modes)
    {
        ArgumentNullException.ThrowIfNull(modes);
        var screen = Widgets.Screen("PlayMoreGames", SortingOrder);
        // A mode never offers itself, hence one slot fewer than there are modes. The minimum of 1
        // keeps a slot and a sensible dialog width for a list of one or none. Five modes give 4
        // slots and a width of 4 * 212 + 90 = 938.
        int others = Math.Max(1, modes.Count - 1);
        var dialog = Widgets.Dialog(screen, Title, others * (CardWidth + CardGap) + 90, Palette.Pink);
        Widgets.Label(dialog.Body, "Pick the next game. Your friends in this room will see where you went.",
            TextStyle.Body with { Size = 24 }, TextAnchor.MiddleCenter);
        var area = Widgets.Group(dialog.Body, "Cards").Height(CardHeight).GrowWidth();

        var slots = new Transform[others];
        // Centres the row on the area: with 4 slots and a step of 212, left is -318 and the slots
        // sit at -318, -106, 106 and 318. A single slot sits at 0.
        float left = -(others - 1) * (CardWidth + CardGap) / 2;
        for (int j = 0; j < others; j++)
            slots[j] = Widgets.Group(area, $"Slot {j + 1}").Size(CardWidth, CardHeight).At(TextAnchor.MiddleCenter, left + j * (CardWidth + CardGap)).transform;

        // ToArray builds the cards once. Left as a lazy query, each pass over it below would
        // create another set of buttons under the area.
        var cards = modes.Select(mode => Card(area, mode)).ToArray();
        // Cards and modes share an index, which is how a panel finds its own card and leaves it
        // out of the others: of three modes, the panel at index 1 gets cards 0 and 2. The card
        // objects are shared between panels, so moving or hiding one affects each panel that lists
        // it.
        var panels = modes.Select((mode, index) => new GamePanel
        {
            gameMode = mode,
            modeButton = cards[index],
            otherModeButtons = [.. cards.Where((_, other) => other != index)],
            TutorialPanel = Template.Create(() => Description(mode)),
        }).ToArray();

        var storeTag = Framework.Store.StoreCategoryTags.Of(StoreCategory);
        // The menu component is added to the screen only further down, so the handler looks it up
        // at click time. The tag, by contrast, is resolved once, while building.
        Widgets.Button(dialog.Buttons, StoreText, color: Palette.Orange, icon: Icon.Star).Named("Store").Width(220)
            .onClick.AddListener(() => screen.GetComponent<PlayMoreGamesUI>()?.OpenGeneralsShop(storeTag));
        var close = Widgets.CloseButton(dialog.Panel);
        return screen.gameObject.AddComponent<PlayMoreGamesUI>(menu =>
        {
            menu.IsModal = true;
            (menu.gamePanels, menu.slots, menu.closeButton) = (panels, slots, close);
        });
    }

    public static LeaveLobbyPanel BuildLeaveLobby()
    {
        var screen = Widgets.Screen("LeaveLobby", SortingOrder + 1);
        var dialog = Widgets.Dialog(screen, "Leave the lobby?", 620, Palette.Orange);
        Widgets.Label(dialog.Body, LeaveQuestion, TextStyle.Body with { Size = 26 }, TextAnchor.MiddleCenter);
        var toggle = Widgets.Checkbox(dialog.Body, ModeSelectionScreen.DontShowAgain);
        // The order matters: the toggle must exist before the component that stores it, and the
        // component before the toggle handler and the two buttons that call its methods.
        var menu = screen.gameObject.AddComponent<LeaveLobbyPanel>(panel => (panel.IsModal, panel.dontShowToggle) = (true, toggle));
        // The new value is dropped because DontShowToggleChanged takes no argument; the component
        // holds the toggle itself.
        toggle.onValueChanged.AddListener(_ => menu.DontShowToggleChanged());
        Widgets.Button(dialog.Buttons, "Stay", menu.Stay, Palette.Green).Width(200);
        Widgets.Button(dialog.Buttons, "Leave", menu.Leave, Palette.Red).Width(200);
        return menu;
    }

    /// <summary>
    /// Gives the card no click handler here; it is reached through the GamePanel it is stored in.
    /// </summary>
    private static LabeledButton Card(Component area, IGameMode<ModeSettings> mode)
    {
        string id = mode.UniqueIdentifier;
        var color = ModeLook.CardColor(id);
        // IconButton takes a single size, so the card is then stretched to 190 by 224 to make room
        // for the name below the icon.
        var card = Widgets.IconButton(area, ModeLook.IconOf(id), color: color, size: CardWidth).Named(id).Size(CardWidth, CardHeight).At(TextAnchor.MiddleCenter);
        card.Icon?.Size(96, 96).At(TextAnchor.UpperCenter, 0, -30);
        Widgets.Label(card, mode.PublicGameName, TextStyle.Hud with { Size = 26, Outline = Palette.Shade(color) }, TextAnchor.MiddleCenter)
            .Named("Name").OneLine().Size(CardWidth - 16, 40).At(TextAnchor.LowerCenter, 0, 26);
        // Cards start hidden and all in the middle of the area, so one must be both placed in a
        // slot and activated before it is of use.
        card.gameObject.SetActive(false);
        return card;
    }

    /// <summary>A screen of its own, above the panel's; the panel makes a copy inside itself.</summary>
    private static TutorialDescriptionPanel Description(IGameMode<ModeSettings> mode)
    {
        var layer = Widgets.Screen($"{mode.UniqueIdentifier} description", SortingOrder + 2);
        var dialog = Widgets.Dialog(layer, mode.PublicGameName, 600, ModeLook.CardColor(mode.UniqueIdentifier));
        Widgets.Label(dialog.Body, mode.GameDescription, align: TextAnchor.MiddleCenter).Named("Description");
        var toggle = Widgets.Checkbox(dialog.Body, ModeSelectionScreen.DontShowAgain);
        Widgets.Button(dialog.Buttons, "Back", () => EngineObject.Destroy(layer.gameObject), Palette.Red).GrowWidth();
        // No click action is attached to this button, unlike Back; it is handed to the description
        // panel as PlayButton, and the marker component on it refers to it as well.
        var play = Widgets.Button(dialog.Buttons, ModeSelectionScreen.LetsPlay, color: Palette.Green, icon: Icon.Play).GrowWidth();
        play.gameObject.AddComponent<LetsPlayButton>(marker => marker.Button = play);
        return layer.gameObject.AddComponent<TutorialDescriptionPanel>(panel => (panel.Toggle, panel.PlayButton) = (toggle, play));
    }
}
