/*
 * Builds the age panel and the public-name menu from widgets and registers both builders with
 * UiManagerConfig. Each builder lays out its widgets first, then adds the screen's behaviour and
 * hands it the widgets, and connects those buttons that call the behaviour last, because they need
 * the finished component. The name menu contains its typing, word-wheel and info views all at
 * once; SetPublicNameMenu receives them, and NameMenuButtons matches the buttons to whichever is
 * active.
 */
using Framework.Social.UI;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.Social;

/// <summary>The looks of the age panel and the public-name menu.</summary>
public static class ProfileTemplates
{
    /// <summary>
    /// BuildAgePanel derives the list's side padding from these widths, so the first number stays
    /// centred when they change.
    /// </summary>
    public const float NumberWidth = 90, NumberSpacing = 0, NumberViewport = 450;
    /// <summary>
    /// A wheel shows 200 / 50 = 4 word heights. The centre band and the strip's starting offset are
    /// both computed from these sizes.
    /// </summary>
    public const float WordHeight = 50, WheelWidth = 230, WheelHeight = 200;
    public const string LittleOnesInfo = "Great name! Other players will see it above your character and in their friends lists.";
    public const string BigOnesInfo = "Your nickname is set. Other players will see it in rooms and in their friends lists.";

    /// <summary>The names of what a player presses, each its own, so that a click on the screen finds the one meant.</summary>
    public const string YoungerButton = "Younger", OlderButton = "Older", AgeConfirmButton = "Age OK", AgeFrame = "Chosen age";

    public const string NicknameField = "Your nickname", NicknameConfirmButton = "Nickname OK", NicknameCloseButton = "Nickname close";

    /// <summary>
    /// The order the screens are built with; callers that use SetAgeBehaviour.SortAbove raise it
    /// afterwards.
    /// </summary>
    private const int SortingOrder = AdditiveMenu.TopSortingOrder - 3;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        UiManagerConfig.Register(BuildAgePanel);
        // Wrapped in a lambda because the optional previewAge keeps the method from converting to
        // a delegate without parameters.
        UiManagerConfig.Register(() => BuildNameMenu());
    }

    public static SetAgePanel BuildAgePanel()
    {
        var screen = Widgets.Screen("SetAge", SortingOrder);
        var dialog = Widgets.Dialog(screen, "How old are you?", 660, Palette.Blue);
        Widgets.Label(dialog.Body, "Pick your age. It decides how you can chat and choose your nickname.", align: TextAnchor.MiddleCenter);
        var row = Widgets.Row(dialog.Body, 12, TextAnchor.MiddleCenter).Named("Picker").Height(110).GrowWidth();
        var left = Widgets.IconButton(row, Icon.Left, color: Palette.Purple).Named(YoungerButton);
        var frame = Widgets.Tile(row).Named("Ages").Size(NumberViewport, 110);
        var scroll = Widgets.ScrollList(frame, NumberSpacing, Axis.Horizontal).Fill();
        scroll.horizontalScrollbar?.gameObject.SetActive(false);
        scroll.viewport.Fill();
        // (450 - 90) / 2 = 180 on either side. Unscrolled, the first number covers 180 to 270,
        // exactly under the centred frame, and the last one can reach the frame too.
        int pad = (int)((NumberViewport - NumberWidth) / 2);
        scroll.content.AsRow(NumberSpacing, new RectOffset(pad, pad, 0, 0), TextAnchor.MiddleLeft).Height(110);
        Widgets.Picture(frame, Shapes.Outline(Widgets.ControlRadius, 4), Palette.Yellow).Named(AgeFrame).Size(NumberWidth, 100).At(TextAnchor.MiddleCenter);
        var right = Widgets.IconButton(row, Icon.Right, color: Palette.Purple).Named(OlderButton);
        // Page 0 is no age: it holds the place so that the number shown on a page is the age sent.
        Number(scroll.content, "?");
        // A number without a parent or text, handed to the panel as its numberObject; the "?"
        // above is the only page placed in the list here.
        var number = Template.Create(() => Number(null, "").gameObject);
        var snap = scroll.gameObject.AddComponent<InfiniteScrollSnap>(made => made.scrollRect = scroll);
        var confirm = Widgets.Button(dialog.Buttons, "OK", color: Palette.Green, icon: Icon.Check).Named(AgeConfirmButton).Width(220).Default();
        var panel = screen.gameObject.AddComponent<SetAgePanel>(made =>
        {
            made.IsModal = true;
            (made.listParent, made.numberObject, made.infiniteScroll, made.button) = (scroll.content, number, snap, confirm);
        });
        // Connected only now because both lambdas need the panel created above. The left arrow
        // steps one page back, towards younger ages.
        left.onClick.AddListener(() => panel.Step(-1));
        right.onClick.AddListener(() => panel.Step(1));
        return panel;
    }

    /// <param name="previewAge">For a preview with nobody signed in: the age to lay the menu out for.</param>
    public static SetPublicNameMenu BuildNameMenu(int? previewAge = null)
    {
        var screen = Widgets.Screen("SetPublicName", SortingOrder);
        var dialog = Widgets.Dialog(screen, "", 680, Palette.Pink);
        var subtitle = Widgets.Label(dialog.Body, "", TextStyle.Body with { Size = 26 }, TextAnchor.MiddleCenter).Named("Subtitle");

        var names = Widgets.Column(dialog.Body, Widgets.Gap).Named("Name panel").GrowWidth();
        var typing = Widgets.Column(names, 8).Named("Typing").GrowWidth();
        var field = Widgets.InputField(typing, NicknameField, limit: 0);
        // The three hints are made here but not switched here; the menu receives them below as its
        // too-short, too-long and invalid-character texts.
        var tooShort = Hint(typing, "At least 4 characters, please.");
        var tooLong = Hint(typing, "At most 15 characters, please.");
        var invalid = Hint(typing, "No spaces, commas or semicolons.");

        var wheels = Widgets.Column(names, 10).Named("Word wheels").GrowWidth();
        var pair = Widgets.Row(wheels, 16, TextAnchor.MiddleCenter).Named("Wheels").Height(WheelHeight).GrowWidth();
        var (first, firstContent) = Wheel(pair, "First part");
        var (second, secondContent) = Wheel(pair, "Second part");
        var composed = Widgets.Label(wheels, "", TextStyle.Title with { Size = 34 }, TextAnchor.MiddleCenter).Named("Composed").OneLine().Height(48);
        // Uses the wheel's RestingSize, the size a word returns to when it loses the highlight, so
        // untouched words and words passed over look alike in size.
        var word = Template.Create(() => Widgets.Label(null, "", TextStyle.Hud with { Size = InfiniteScrollSnap_TextList.RestingSize }, TextAnchor.MiddleCenter)
            .Named("Word").OneLine().Size(WheelWidth, WordHeight).gameObject);

        var info = Widgets.Column(dialog.Body, Widgets.Gap).Named("Info panel").GrowWidth();
        var little = Widgets.Label(info, LittleOnesInfo, align: TextAnchor.MiddleCenter).Named("For little ones");
        var big = Widgets.Label(info, BigOnesInfo, align: TextAnchor.MiddleCenter).Named("For big ones");
        // Hidden from the start, so the menu opens on typing or on the wheels.
        info.gameObject.SetActive(false);

        var random = Widgets.Button(dialog.Buttons, "Random", color: Palette.Purple, icon: Icon.Star).Named("Random").Width(200);
        var confirm = Widgets.Button(dialog.Buttons, "OK", color: Palette.Green, icon: Icon.Check).Named(NicknameConfirmButton).Width(200).Default();
        // A composed name needs no checks, so the wheels' own OK is never greyed.
        var confirmComposed = Widgets.Button(dialog.Buttons, "OK", color: Palette.Green, icon: Icon.Check).Named("OK composed").Width(200).Default();
        var close = Widgets.Button(dialog.Buttons, "Close", color: Palette.Green).Named(NicknameCloseButton).Width(200);
        // Matches the hidden info view until NameMenuButtons takes over the buttons in its first
        // Update.
        close.gameObject.SetActive(false);

        var menu = screen.gameObject.AddComponent<SetPublicNameMenu>(made =>
        {
            (made.IsModal, made.PreviewAge) = (true, previewAge);
            (made.NamePanel, made.InfoPanel, made.infoTextForLittleOnes, made.infoTextForBigOnes) = (names.gameObject, info.gameObject, little.gameObject, big.gameObject);
            (made.userNameText, made.setNameButton, made.setNameButton2, made.titleText, made.subtitleText) = (field, confirm, confirmComposed, dialog.Title, subtitle);
            (made.UserNameTooShortText, made.UserNameTooLongText, made.UserNameInvalidCharacterText) = (tooShort, tooLong, invalid);
            (made.nameInput, made.nameSelect, made.name1_scoll, made.name2_scoll) = (typing.gameObject, wheels.gameObject, first, second);
            (made.complete_name, made.namePrefab, made.firstNameContent, made.secondNameContent) = (composed, word, firstContent, secondContent);
        });
        random.onClick.AddListener(menu.GetRandomName);
        close.onClick.AddListener(menu.ClosePanel);
        // The buttons follow the view: typing has its OK, the wheels Random and their own OK, the info view only Close.
        menu.gameObject.AddComponent<NameMenuButtons>(buttons =>
            (buttons.Menu, buttons.Random, buttons.Confirm, buttons.ConfirmComposed, buttons.Close) = (menu, random, confirm, confirmComposed, close));
        return menu;
    }

    /// <summary>
    /// The hint's text is also its object name, so rewording a hint renames the object.
    /// </summary>
    private static Text Hint(Component parent, string text) =>
        Widgets.Label(parent, text, TextStyle.Body with { Size = 22, Color = Palette.Red }, TextAnchor.MiddleCenter).Named(text);

    /// <summary>
    /// Used with a parent for a page in the list and with null for the template. The fixed width
    /// equals the one the padding is computed from, so both must change together.
    /// </summary>
    private static Text Number(Component? parent, string text) =>
        Widgets.Label(parent, text, TextStyle.Title with { Size = 40, Color = new Color(1, 219 / 255f, 165 / 255f, 1) }, TextAnchor.MiddleCenter)
            .Named("Age " + text).OneLine().Size(NumberWidth, 100);

    /// <summary>
    /// Builds one wheel as a clipped window over a taller strip of words. It returns the strip as
    /// well, since the menu needs it as the place for the words.
    /// </summary>
    private static (InfiniteScrollSnap_TextList Wheel, Transform Content) Wheel(Component parent, string name)
    {
        var frame = Widgets.Tile(parent, Palette.Purple).Named(name).Size(WheelWidth, WheelHeight);
        var viewport = Widgets.Group(frame, "Viewport").Fill();
        // Clips the strip to the window; without it, words above and below would show outside the
        // tile.
        viewport.gameObject.AddComponent<RectMask2D>();
        // Both the visible band and the marker the wheel measures from:
        // InfiniteScrollSnap_TextList snaps the nearest word to this centre. It is one word high,
        // so a snapped word fills it.
        var center = Widgets.Picture(viewport, Shapes.Rounded(Widgets.ControlRadius), Color.white.WithAlpha(0.18f)).Named("Centre")
            .Size(WheelWidth - 12, WordHeight).At(TextAnchor.MiddleCenter);
        var strip = Widgets.Column(viewport, 0).Named("Strip");
        // Pivot at the top left, so the vertical position set below places the strip's top edge
        // and the strip grows downward as words are added.
        strip.pivot = Vector2.up;
        strip.Dock(Edge.Top, 0).FitContent(width: false, height: true);
        // The first word starts on the centre band.
        strip.anchoredPosition = new Vector2(0, -(WheelHeight - WordHeight) / 2);
        var group = frame.gameObject.AddComponent<CanvasGroup>();
        var wheel = frame.gameObject.AddComponent<InfiniteScrollSnap_TextList>(made =>
            (made.canvasGroup, made.panel, made.center) = (group, strip, center.rectTransform));
        // The strip is still empty here. The wheel reads its words in Collect, so it has to
        // collect after the strip is filled and be enabled before it can snap.
        wheel.enabled = false;
        return (wheel, strip);
    }

    /// <summary>Shows the buttons of the view the menu is in.</summary>
    private sealed class NameMenuButtons : Behaviour
    {
        public SetPublicNameMenu? Menu;
        public Button? Random, Confirm, ConfirmComposed, Close;

        /// <summary>
        /// Reads the view afresh each frame, so the menu can switch views without telling the
        /// buttons.
        /// </summary>
        protected override void Update()
        {
            if (Menu == null)
                return;
            // The info view takes precedence. activeSelf ignores inactive parents, so nameSelect
            // may still report true after its whole panel is hidden; testing info first keeps the
            // wheel buttons away.
            bool info = Menu.InfoPanel != null && Menu.InfoPanel.activeSelf;
            bool wheels = !info && Menu.nameSelect != null && Menu.nameSelect.activeSelf;
            Random?.gameObject.SetActive(wheels);
            ConfirmComposed?.gameObject.SetActive(wheels);
            // Typing is whatever remains when neither of the other views is active, so exactly one
            // group of buttons is shown.
            Confirm?.gameObject.SetActive(!info && !wheels);
            Close?.gameObject.SetActive(info);
        }
    }
}
