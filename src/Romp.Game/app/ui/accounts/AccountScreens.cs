/*
 * Builds the sign-in screen, the account pop-ups and the start menu's account badge in code, and
 * wires their widgets into the menu components that run them. Register hands the five pop-up
 * builders to the UI manager, while BuildLoginMenu and AddAccountsButton are public for direct
 * calls. The pop-ups share Pop for screen, dialog and modal menu, and two of them use AddFlows to
 * attach the sign-in and linking work. The builders only assign fields and components; the
 * behaviour lives in those components, so a field left unassigned here would be missing when the
 * menu runs.
 */
using Firebase;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.UI;

/// <summary>The look of the sign-in screen and the account pop-ups, and the questions they ask.</summary>
public static class AccountScreens
{
    public const string PrivacyPolicyAddress = "https://romp.example/privacy";

    private const float DialogWidth = 640;
    /// <summary>
    /// Sets both the number of digit boxes and the limit of the input over them, so that each typed
    /// character has a box.
    /// </summary>
    private const int CodeLength = 6;

    /// <summary>
    /// In the three questions No comes before Yes, so the buttons keep their places from one
    /// question to the next.
    /// </summary>
    public static MessageBoxAdditiveMenuSettings RemoveAccountQuestion => MessageBoxAdditiveMenuSettings.Of(
        "Forget account?", "This device will no longer list this account. The account itself stays, and you can sign in again by e-mail.",
        MessageBoxButtonType.No, MessageBoxButtonType.Yes);

    public static MessageBoxAdditiveMenuSettings LogOutQuestion => MessageBoxAdditiveMenuSettings.Of(
        "Log out?", "You can sign in again with your e-mail address at any time.", MessageBoxButtonType.No, MessageBoxButtonType.Yes);

    public static MessageBoxAdditiveMenuSettings LeaveGameQuestion => MessageBoxAdditiveMenuSettings.Of(
        "Leave the game?", "To change your account you have to leave this room.", MessageBoxButtonType.No, MessageBoxButtonType.Yes);

    /// <summary>The full-screen sign-in menu: the logo, and a panel with the two ways in that slides away while signing in.</summary>
    public static LoginMenu BuildLoginMenu()
    {
        // The menu, the login behaviour and the work indicator all go on this one screen object,
        // so they live and vanish together.
        var screen = Widgets.Screen(nameof(LoginMenu));
        var menu = screen.gameObject.AddComponent<LoginMenu>();
        // Takes the left 52 percent of the screen at full height; the logo, the panel and the
        // working sign are all centred within it.
        var side = Widgets.Group(screen, "Side").Anchor(Vector2.zero, new Vector2(0.52f, 1));
        GameLogo.Build(side).At(TextAnchor.MiddleCenter, -6, 205);

        // Marks the panel's resting place and must agree with the panel's own y of -120 below.
        // HidePoint lies 600 units lower, which is the way the panel slides out.
        menu.ShowPoint = Widgets.Group(side, "ShowPoint").At(TextAnchor.MiddleCenter, y: -120);
        menu.HidePoint = Widgets.Group(side, "HidePoint").At(TextAnchor.MiddleCenter, y: -720);
        // The width is fixed and only the height follows the content. Of the 440 units, 32 on each
        // side are padding, which leaves the 376 that both labels use; change these numbers
        // together.
        var panel = Widgets.Panel(side).Named("LoginPanel").At(TextAnchor.MiddleCenter, y: -120).Width(440).FitContent(width: false)
            .AsColumn(14, new RectOffset(32, 32, 28, 26 + Shapes.Lip));
        menu.TargetRectTransform = panel.rectTransform;
        Widgets.Label(panel, "How do you want to play?", TextStyle.Heading, TextAnchor.MiddleCenter).Width(376);
        var guest = Widgets.Button(panel, "Play as guest", color: Palette.Yellow, icon: Icon.Play).GrowWidth();
        var email = Widgets.Button(panel, "Sign in with e-mail", icon: Icon.Person).GrowWidth();
        Widgets.Label(panel, "A guest is saved on this device. Add an e-mail later to keep it everywhere.", TextStyle.Caption,
            TextAnchor.MiddleCenter).Width(376).Height(48);

        // Sits at the panel's resting place, which is free once the panel has slid away.
        var working = Widgets.Picture(side, Shapes.Pill(64), Palette.Glass).Named("Working").At(TextAnchor.MiddleCenter, y: -120)
            .AsRow(14, new RectOffset(14, 26, 0, 0)).Size(300, 64);
        var spinner = Widgets.ProgressRing(working, 0.3f, Palette.Yellow, 44);
        spinner.gameObject.AddComponent<Spin>();
        Widgets.Label(working, "Signing in...", TextStyle.Hud).OneLine().GrowWidth();

        var login = screen.gameObject.AddComponent<LoginBehaviour>();
        (login.GuestButton, login.LoginButton, login.LoginMenu) = (guest, email, menu);
        (login.SettingForErrors, login.UnknownErrorSettings) = (AccountErrorBoxes.Errors, AccountErrorBoxes.Unknown);
        // Ties the working sign to the login behaviour: the sign is enabled while that worker is
        // busy.
        var indicator = screen.gameObject.AddComponent<ActivateGODuringWork>();
        (indicator.Worker, indicator.ObjectsEnable) = (login, [working.gameObject]);
        // Hidden from the start, since otherwise it would cover the panel before any sign-in has
        // begun.
        working.gameObject.SetActive(false);
        Widgets.Label(screen, $"v{Application.version}", TextStyle.Hud with { Size = 18 }, TextAnchor.LowerRight)
            .At(TextAnchor.LowerRight, -Widgets.Margin, Widgets.Gap);
        return menu;
    }

    public static LoginSelectDeviceAccountMenu BuildAccountPicker()
    {
        // The dialog is built empty and filled here: the list in its body, and the button for
        // another account in its button row.
        var (menu, dialog) = Pop<LoginSelectDeviceAccountMenu>("AccountPicker", "Your accounts");
        // The menu's fields are passed as out arguments, so the call both creates the two flows
        // and stores them in the menu.
        AddFlows(menu, out menu.AuthenticationFlowBehaviour, out menu.LinkAccountFlowBehaviour);
        Widgets.Label(dialog.Body, "Pick the account to play with.", TextStyle.Body, TextAnchor.MiddleCenter).GrowWidth();
        var list = Widgets.ScrollList(dialog.Body).Height(260);
        menu.EntriesParent = list.content;
        // Rows are not made here: the menu gets a template for them and the list's content as
        // their parent.
        menu.RowTemplate = Template.Create(BuildAccountRow);
        menu.AddAccountButton = Widgets.Button(dialog.Buttons, "Add an account", color: Palette.Green, icon: Icon.Plus);
        Widgets.CloseButton(dialog.Panel, menu.Close);
        return menu;
    }

    public static EMailInputAdditiveMenu BuildEMailInput()
    {
        // The title is only a first text; the label itself is handed to the menu on the next line,
        // so that it can be changed per use.
        var (menu, dialog) = Pop<EMailInputAdditiveMenu>("EMailInput", "Welcome back!");
        menu.TitleText = dialog.Title;
        menu.LayoutGroup = dialog.Body;
        // Starts empty but has a fixed height, so the fields below do not jump when a text is set.
        menu.StatusText = Widgets.Label(dialog.Body, "", TextStyle.Body, TextAnchor.MiddleCenter).GrowWidth().Height(64);
        (menu.EMailInput, menu.EMailValid, menu.EMailInvalid) = Field(dialog.Body, "Your e-mail address", out _);
        (menu.RepeatInput, menu.RepeatValid, menu.RepeatInvalid) = Field(dialog.Body, "The same address again", out var repeatRow);
        // Holds the whole row rather than its input, because the row is the parent of the field
        // and both its marks.
        menu.RepeatObjects = [repeatRow.gameObject];
        menu.SendButton = Widgets.Button(dialog.Buttons, "Send me a code", color: Palette.Green, icon: Icon.Right).Default();
        menu.PositionAnimator = KeyboardPositionAnimator.AddTo(dialog.Panel);
        Widgets.CloseButton(dialog.Panel, menu.Close);
        return menu;
    }

    public static VerificationCodeAdditiveMenu BuildCodeInput()
    {
        var (menu, dialog) = Pop<VerificationCodeAdditiveMenu>("CodeInput", "Check your mail");
        menu.TitleText = dialog.Title;
        menu.StatusText = Widgets.Label(dialog.Body, "", TextStyle.Body, TextAnchor.MiddleCenter).GrowWidth().Height(64);

        // Six boxes of 66 with five gaps of 12 take 456 units, which fits the dialog's width of
        // 640. A longer code would need smaller boxes.
        var digits = Widgets.Row(dialog.Body, 12, TextAnchor.MiddleCenter).Named("Digits").Height(84).GrowWidth();
        List<Text> labels = [];
        for (int index = 0; index < CodeLength; index++)
        {
            var box = Widgets.Tile(digits).Named($"Digit {index + 1}").Size(66, 80);
            // The boxes only display: each shows the placeholder until the menu writes a digit
            // into its label. The labels are added from left to right, so their index is the
            // digit's position.
            labels.Add(Widgets.Label(box, VerificationCodeAdditiveMenu.EmptyDigit, TextStyle.Heading with { Size = 44 }, TextAnchor.MiddleCenter)
                .Fill());
        }
        menu.DigitLabels = [.. labels];

        // Over the boxes, and seen only by its ring: a click on any box types into it.
        var input = Widgets.InputField(digits.parent as RectTransform ?? dialog.Body, "", ContentType.IntegerNumber, CodeLength);
        // Moved into the row after the boxes exist, which makes it the last child and so puts it
        // on top of them. Fill then has to come after the move, as it stretches the input over its
        // current parent.
        input.Named("Code").Rect().SetParent(digits, false);
        input.Fill();
        // The picture and the text are made clear instead of being disabled, so the input can
        // still take clicks while only the digit labels are seen.
        input.GetComponent<Image>()!.color = Color.clear;
        input.textComponent!.color = Color.clear;
        input.characterLimit = CodeLength;
        menu.HiddenInput = input;

        menu.SubmitButton = Widgets.Button(dialog.Buttons, "Check code", color: Palette.Green, icon: Icon.Check).Default();
        menu.PositionAnimator = KeyboardPositionAnimator.AddTo(dialog.Panel);
        Widgets.CloseButton(dialog.Panel, menu.Close);
        return menu;
    }

    public static RegistrationMenu BuildRegistration()
    {
        // Offers a guest two ways on: signing in to an existing account, or adding an e-mail
        // address to this one.
        var (menu, dialog) = Pop<RegistrationMenu>("Registration", "Save your account");
        AddFlows(menu, out menu.AuthenticationFlowBehaviour, out menu.LinkAccountFlowBehaviour);
        var row = Widgets.Row(dialog.Body, 18).GrowWidth();
        Widgets.Disc(row, 96, Palette.Yellow).Named("Badge");
        // Child 0 is the yellow disc, as it was added to the row first. Anything inserted before
        // it would receive the icon instead.
        Widgets.Picture(row.GetChild(0), Icon.Person, 60).At(TextAnchor.MiddleCenter);
        Widgets.Label(row, "You are playing as a <b>guest</b>. Add your e-mail address to keep your coins, items and friends on any device.",
            TextStyle.Body).GrowWidth().Height(110);
        menu.LogInButton = Widgets.Button(dialog.Buttons, "I have an account", icon: Icon.Person);
        menu.RegisterButton = Widgets.Button(dialog.Buttons, "Add my e-mail", color: Palette.Green, icon: Icon.Check);
        Widgets.CloseButton(dialog.Panel, menu.Close);
        return menu;
    }

    public static AccountMenu BuildAccountMenu()
    {
        // Unlike the other pop-ups, this menu gets no widgets assigned: the e-mail label and each
        // button carry a component that does their work, and only the close button calls the menu.
        var (menu, dialog) = Pop<AccountMenu>("AccountMenu", "Your account");
        Widgets.Label(dialog.Body, "Signed in as", TextStyle.Caption, TextAnchor.MiddleCenter).GrowWidth();
        Widgets.Label(dialog.Body, "", TextStyle.Heading, TextAnchor.MiddleCenter).Named("EMail").OneLine().GrowWidth()
            .gameObject.AddComponent<AccountEMailTextBehaviour>();
        var privacy = Widgets.Button(dialog.Body, "Privacy policy", color: Palette.Purple).Height(52);
        privacy.gameObject.AddComponent<EMailPrivacyPolicyButton>();
        var reset = Widgets.Button(dialog.Body, "Reset my game data", color: Palette.Red).Height(52);
        // This component is given its button explicitly, so replacing the button means assigning
        // the new one too.
        reset.gameObject.AddComponent<ResetAccountDataButton>().Button = reset;
        Widgets.Button(dialog.Buttons, "Log out", color: Palette.Orange, icon: Icon.Left).gameObject.AddComponent<LogOutButton>();
        Widgets.CloseButton(dialog.Panel, menu.Close);
        return menu;
    }

    /// <summary>The start menu's badge of who is signed in, in its top right corner, clear of the logo.</summary>
    public static AccountsButton AddAccountsButton(Component screen)
    {
        // Added to a screen that the caller owns. "Guest" is only the first text, as the badge
        // receives the label, the image and the button to update.
        var button = Widgets.Button(screen, "Guest", color: Palette.Yellow, icon: Icon.Person).Named("AccountsButton")
            .At(TextAnchor.UpperRight, -Widgets.Margin, -Widgets.Margin).Size(280, 56);
        var badge = button.gameObject.AddComponent<AccountsButton>();
        (badge.Button, badge.ButtonImage, badge.Label) = (button, button.GetComponent<Image>(), button.Label);
        return badge;
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        // Passes the builder methods themselves, not finished screens. A new pop-up has to be
        // added here to be known to the UI manager.
        UiManagerConfig.Register(BuildAccountPicker);
        UiManagerConfig.Register(BuildEMailInput);
        UiManagerConfig.Register(BuildCodeInput);
        UiManagerConfig.Register(BuildRegistration);
        UiManagerConfig.Register(BuildAccountMenu);
    }

    /// <summary>A modal pop-up: its own screen with a dialog on it, and the menu that runs it.</summary>
    private static (T Menu, Dialog Dialog) Pop<T>(string name, string title)
        where T : AdditiveMenu, new()
    {
        var screen = Widgets.Screen(name, 300);
        var dialog = Widgets.Dialog(screen, title, DialogWidth);
        // The menu goes on the screen object, not on the dialog, so AddFlows places its components
        // beside it.
        var menu = screen.gameObject.AddComponent<T>();
        menu.IsModal = true;
        return (menu, dialog);
    }

    /// <summary>
    /// Adds the sign-in and linking flows to the menu's object. An indicator watches just one
    /// worker, so each flow gets its own, and the load box appears for either.
    /// </summary>
    private static void AddFlows(Component menu, out AuthenticationFlowBehaviour signIn, out LinkAccountFlowBehaviour link)
    {
        signIn = menu.gameObject.AddComponent<AuthenticationFlowBehaviour>();
        link = menu.gameObject.AddComponent<LinkAccountFlowBehaviour>();
        var busy = menu.gameObject.AddComponent<ShowLoadBoxDuringWork>();
        busy.Worker = signIn;
        var linking = menu.gameObject.AddComponent<ShowLoadBoxDuringWork>();
        linking.Worker = link;
    }

    /// <summary>
    /// Built without a parent, as it serves as a template. The label is empty because the account
    /// is known only when a row is used.
    /// </summary>
    private static DeviceAccountsListEntry BuildAccountRow()
    {
        var row = Widgets.Tile(null).Named("AccountRow").Height(76).GrowWidth().AsRow(12, new RectOffset(16, 10, 0, 0));
        Widgets.Picture(row, Icon.Person, 40, Palette.Purple);
        var entry = row.gameObject.AddComponent<DeviceAccountsListEntry>();
        entry.Label = Widgets.Label(row, "", TextStyle.Body with { Bold = true }).OneLine().GrowWidth();
        entry.LogInButton = Widgets.Button(row, "Play", color: Palette.Green, icon: Icon.Play).Height(56);
        entry.DeleteButton = Widgets.IconButton(row, Icon.Close, color: Palette.Red, size: 56);
        return entry;
    }

    /// <summary>
    /// Makes an e-mail field with a tick and a cross beside it. Both marks are created alike and no
    /// state is chosen here, so the menu has to decide which of them shows.
    /// </summary>
    private static (InputField Field, Graphic Valid, Graphic Invalid) Field(Component parent, string placeholder, out RectTransform row)
    {
        row = Widgets.Row(parent, 10).GrowWidth().Height(Widgets.FieldHeight);
        var field = Widgets.InputField(row, placeholder, ContentType.EmailAddress);
        var valid = Widgets.Picture(row, Icon.Check, 34, Palette.Green);
        var invalid = Widgets.Picture(row, Icon.Close, 34, Palette.Red);
        return (field, valid, invalid);
    }

    /// <summary>Turns the busy ring.</summary>
    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Unscaled time keeps the ring turning even when the game's time is stopped. At 320
        /// degrees a second a full turn takes 1.125 seconds, whatever the frame rate; at 60 frames
        /// a second each step is about 5.3 degrees.
        /// </summary>
        protected override void Update() => transform.Rotate(new Vector3(0, 0, -320 * Time.unscaledDeltaTime));
    }
}
