/*
 * Builds the whole friends screen from widgets and registers two preview scenes for it. Build lays
 * out a header with tabs, a body holding the three categories, and a footer; the categories are
 * made first, then the SocialCanvas that lists them, then the tabs that need both. Rows are built
 * as templates, which the friends and requests categories copy as entries arrive. Components get
 * their widgets in the AddComponent callback, so a new widget has to be handed over there too. In
 * the previews, PreviewFiller puts fixed entries into the categories after Build.
 */
using Framework.Core.Managers;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.Social.UI;

/// <summary>
/// The look of the friends screen: a tab per category (the requests tab with its badge), the friends' rows with portrait,
/// presence, join and remove, the request rows, and the search. <c>--scene FriendsScreen</c> lays it out over a friend of each
/// status.
/// </summary>
public static class FriendsScreenTemplate
{
    public const string SceneName = "FriendsScreen";
    public const string ShareBoxSceneName = "FriendsShareBox";
    /// <summary>
    /// The remove dialog uses this plus 1, so 31, to lie over the screen; the friend notices at 40
    /// lie over both.
    /// </summary>
    public const int SortingOrder = 30;

    /// <summary>
    /// Shared by the rows made through Row. The text column takes this less the padding of 8 above
    /// and 8 below, so 84 - 16 = 68, which also holds the portrait of 66.
    /// </summary>
    private const float RowHeight = 84;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(SceneName, () =>
    {
        // Managers come first, then the screen, then PreviewFiller, whose Awake looks up the
        // SocialCanvas that Build has added.
        StandardManagers.Build();
        var canvas = Build(null);
        canvas.gameObject.AddComponent<PreviewFiller>();
    });

    /// <summary>The share box over the friends screen, with a link of the form the services' link endpoint makes.</summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void RegisterShareBox() => SceneManager.Register(ShareBoxSceneName, () =>
    {
        StandardManagers.Build();
        var canvas = Build(null);
        canvas.gameObject.AddComponent<PreviewFiller>();
        canvas.gameObject.AddComponent<ShareBoxOpener>();
    });

    /// <summary>The screen, shown; the first category (the friends) is the active one once it starts.</summary>
    /// <param name="close">What the close button does; without it, it hides the screen.</param>
    public static SocialCanvas Build(Component? parent, Action? close = null)
    {
        var screen = Widgets.Screen("Friends screen", SortingOrder, parent);
        Widgets.Scrim(screen);
        var panel = Widgets.Panel(screen).Named("Panel").Fill(new RectOffset(150, 150, 40, 40)).AsColumn(14, new RectOffset(28, 28, 22, 28)).Rect();
        var header = Widgets.Row(panel, 12).Named("Header").Height(64).GrowWidth();
        Widgets.Label(header, "Friends", TextStyle.Title with { Color = Palette.Ink, Outline = null }).OneLine().GrowWidth();
        var tabs = Widgets.Row(header, 10, TextAnchor.MiddleRight).Named("Tabs").FitContent(height: false);
        // The categories fill this one area and overlap, so a category that is not active has to
        // hide its panels.
        var body = Widgets.Group(panel, "Categories").GrowWidth().GrowHeight();

        // The tab row already has its place in the header but is filled only after the canvas
        // exists, because Tab hands each button both the canvas and its category.
        var friends = BuildFriends(body);
        var requests = BuildRequests(body);
        var find = BuildFind(body);
        BuildFooter(panel);

        var group = screen.gameObject.AddComponent<CanvasGroup>();
        (group.alpha, group.interactable, group.blocksRaycasts) = (1, true, true);
        // The order decides which category opens first, and PreviewFiller reads the same list.
        var canvas = screen.gameObject.AddComponent<SocialCanvas>(made =>
            (made.categoriesBase, made.canvasGroup, made.Panel) = ([friends, requests, find], group, panel.gameObject));
        Tab(tabs, canvas, friends, "My friends", Icon.Heart, Palette.Pink, 220);
        var requestsTab = Tab(tabs, canvas, requests, "Requests", Icon.Person, Palette.Orange);
        Badge(requestsTab, requests);
        Tab(tabs, canvas, find, "Find", Icon.Target, Palette.Blue);
        Widgets.IconButton(tabs, Icon.Close, close ?? canvas.DisablePanel, Palette.Red, 56).Named("Close");
        // Without a parent, as in both preview scenes, there is no menu to find; with one,
        // MainMenu is looked up on the parent and above it.
        screen.gameObject.AddComponent<DynamicLinkHandler>(handler =>
            (handler._socialCanvas, handler._menu) = (canvas, parent == null ? null : parent.GetComponentInParent<MainMenu>()));
        return canvas;
    }

    private static FriendsCategory BuildFriends(Component parent)
    {
        var root = Widgets.Group(parent, "Friends category").Fill();
        var scroll = Widgets.ScrollList(root, 10).Fill();
        // The scroll list and this box fill the same root; FriendsCategory.RefreshPanels switches
        // between them.
        var none = Empty(root, "No friends yet. Find players by name or share your link!");
        // One row serves as the pattern that FriendsCategory.Add instantiates under the scroll
        // content when its pool asks for a new one.
        var template = Template.Create(() => FriendRow().gameObject);
        return root.gameObject.AddComponent<FriendsCategory>(made =>
            (made._friendsPanel, made._addFriendsPanel, made._friendsElement, made._friendsElementParent) =
            (scroll.gameObject, none, template.GetComponent<FriendElement>(), scroll.content));
    }

    private static FriendsRequestsCategory BuildRequests(Component parent)
    {
        var root = Widgets.Group(parent, "Requests category").Fill();
        // Headings and lists share one column, because RefreshPanels shows or hides _requestsPanel
        // as a whole.
        var lists = Widgets.Column(root, 10).Named("Requests").Fill();
        Widgets.Label(lists, "Want to be your friends", TextStyle.Heading).OneLine().Height(34);
        var received = Widgets.ScrollList(lists, 8).Named("Received").GrowWidth().GrowHeight();
        Widgets.Label(lists, "You asked", TextStyle.Heading).OneLine().Height(34);
        var sent = Widgets.ScrollList(lists, 8).Named("Sent").GrowWidth().GrowHeight();
        var none = Empty(root, "No requests waiting for you.");
        var receivedRow = Template.Create(ReceivedRow);
        var sentRow = Template.Create(SentRow);
        // The six values pair by position. Both parents are scroll contents, so mixing them up
        // would compile and put rows under the wrong heading.
        return root.gameObject.AddComponent<FriendsRequestsCategory>(made =>
            (made._requestsPanel, made._addFriendsPanel, made._receivedFriendRequestElement, made._receivedRequestElementParent,
                made._sentFriendRequestElement, made._sentRequestElementParent) =
            (lists.gameObject, none, receivedRow, received.content, sentRow, sent.content));
    }

    private static FindUsersCategory BuildFind(Component parent)
    {
        var root = Widgets.Column(parent, 12).Named("Find category").Fill();
        var search = Widgets.Row(root, 12).Named("Search").Height(Widgets.FieldHeight).GrowWidth();
        // The 3 letters are only a hint here; this builder sets just the upper limit of 15.
        var input = Widgets.InputField(search, "Type at least 3 letters of a name", limit: 15);
        var button = Widgets.Button(search, "Find", color: Palette.Blue, icon: Icon.Target).Width(180);
        var results = Widgets.ScrollList(root, 8).Named("Results").GrowWidth().GrowHeight();
        var template = Template.Create(FoundRow);
        return root.gameObject.AddComponent<FindUsersCategory>(made =>
            (made._panel, made._input, made._findUsersButton, made._entryTemplate, made._entriesParent) =
            (root.gameObject, input, button, template, results.content));
    }

    /// <summary>The player's own id, adding by someone else's id, and the share link.</summary>
    private static RectTransform BuildFooter(Component panel)
    {
        // Sits on the panel and not in a category, so it stays in view whichever tab is open.
        var footer = Widgets.Row(panel, 12).Named("Footer").Height(Widgets.FieldHeight).GrowWidth();
        var own = Widgets.Label(footer, "", TextStyle.Heading with { Size = 22 }).Named("Own ID").OneLine().Width(250);
        own.gameObject.AddComponent<SocialIDText>(made => made._text = own);
        var input = Widgets.InputField(footer, "A friend's ID", limit: 10);
        var send = Widgets.Button(footer, "Add", color: Palette.Green, icon: Icon.Plus).Named("Add by ID").Width(150);
        footer.gameObject.AddComponent<SocialAddFriendFromID>(made => (made._inputField, made._button) = (input, send));
        var share = Widgets.Button(footer, "Share link", color: Palette.Purple, icon: Icon.Heart).Named("Share").Width(220);
        share.gameObject.AddComponent<SocialIdShareButton>(made => made._button = share);
        return footer;
    }

    private static LabeledButton Tab(
        Component tabs, SocialCanvas canvas, SocialCanvas.CategoryBase category, string text, Icon icon, Color color, float width = 190)
    {
        var button = Widgets.Button(tabs, text, color: color, icon: icon).Named(text + " tab").Width(width);
        // The outline marks the open tab. CategoryButton gets it as an object of its own, so it
        // can be switched without touching the button.
        var marker = Widgets.Picture(button, Shapes.Outline(Widgets.ControlRadius, 4), Palette.Ink).Named("Active").Fill();
        button.gameObject.AddComponent<CategoryButton>(made =>
            (made.SocialCanvas, made.categoryBase, made.Button, made.ActiveRepresentation) = (canvas, category, button, marker.gameObject));
        return button;
    }

    internal static void Badge(Component tab, IHaveNews source)
    {
        // With the requests category as source the counter is only 0 or 1, so the badge signals
        // that something waits, not how much.
        var badge = Widgets.Disc(tab, 34, Palette.Red).Named("Badge").At(TextAnchor.UpperRight, 8, 10);
        var count = Widgets.Label(badge, "", TextStyle.Heading with { Size = 20, Color = Color.white }, TextAnchor.MiddleCenter).OneLine().Fill();
        badge.gameObject.AddComponent<NewsBadge>(made => (made.NewsToListen, made._text, made.Badge) = ([source], count, badge.gameObject));
    }

    private static GameObject Empty(Component parent, string text)
    {
        var box = Widgets.Column(parent, 10, TextAnchor.MiddleCenter).Named("Nobody yet").Fill();
        Widgets.Picture(box, Icon.Person, 90, Palette.Grey);
        Widgets.Label(box, text, TextStyle.Heading with { Color = Palette.Muted }, TextAnchor.MiddleCenter);
        // Left off until RefreshPanels finds nothing to list, so the text does not appear before
        // anyone's list is known.
        box.gameObject.SetActive(false);
        return box.gameObject;
    }

    private static (RectTransform Row, Image Portrait, Text Name, RectTransform Texts) Row(string name)
    {
        // No parent is given, because the row becomes a template and gets its place only when it
        // is copied into a list.
        var row = Widgets.Tile(null).Named(name).AsRow(14, new RectOffset(12, 12, 8, 8)).Height(RowHeight).GrowWidth().Rect();
        var portrait = CharacterPortrait.Build(row, 66);
        var texts = Widgets.Column(row, 2, TextAnchor.MiddleLeft).Named("Texts").GrowWidth().Height(RowHeight - 16);
        var label = Widgets.Label(texts, "", TextStyle.Heading).Named("Name").OneLine();
        return (row, portrait, label, texts);
    }

    private static FriendElement FriendRow()
    {
        var (row, portrait, name, texts) = Row("Friend");
        var status = Widgets.Label(texts, "", TextStyle.Body with { Size = 20 }).Named("Status").OneLine();
        var join = Widgets.Button(row, "Join", color: Palette.Green, icon: Icon.Play).Named("Join").Width(150);
        // Off from the start, so a fresh row offers no room until it is switched on for its
        // friend.
        join.interactable = false;
        var remove = Widgets.IconButton(row, Icon.Close, color: Palette.Red, size: 52).Named("Remove");
        var element = row.gameObject.AddComponent<FriendElement>(made =>
            (made._userNameText, made._statusText, made._playerImage, made.background, made.joinButton, made.removePanelPref) =
            (name, status, portrait, row.GetComponent<Image>(), join, RemovePanel()));
        element.offlineColor = Palette.Muted;
        row.gameObject.AddComponent<FriendRowButtons>(made => (made.Join, made.Remove) = (join, remove));
        return element;
    }

    private static GameObject RemovePanel() => Template.Create(() =>
    {
        var screen = Widgets.Screen("Remove friend", SortingOrder + 1);
        var dialog = Widgets.Dialog(screen, "Remove friend", 560, Palette.Red);
        var who = Widgets.Row(dialog.Body, 16, TextAnchor.MiddleCenter).Height(96).GrowWidth();
        var portrait = CharacterPortrait.Build(who, 88);
        var name = Widgets.Label(who, "", TextStyle.Heading).Named("Question").OneLine();
        var cancel = Widgets.Button(dialog.Buttons, "Cancel", color: Palette.Grey).Width(200);
        var remove = Widgets.Button(dialog.Buttons, "Remove", color: Palette.Red, icon: Icon.Close).Width(200);
        var panel = screen.gameObject.AddComponent<RemoveFriend>(made => (made.nameText, made.playerIcon) = (name, portrait));
        screen.gameObject.AddComponent<RemovePanelButtons>(made => (made.Cancel, made.Remove) = (cancel, remove));
        return screen.gameObject;
    });

    private static ReceivedFriendRequestElement ReceivedRow()
    {
        var (row, portrait, name, texts) = Row("Received request");
        Widgets.Label(texts, "wants to be your friend", TextStyle.Body with { Size = 20, Color = Palette.Muted }).OneLine();
        var deny = Widgets.Button(row, "Decline", color: Palette.Red, icon: Icon.Close).Named("Decline").Width(170);
        var accept = Widgets.Button(row, "Accept", color: Palette.Green, icon: Icon.Check).Named("Accept").Width(170);
        // Decline is created first and so stands before Accept in the row, but the tuple follows
        // the order of the fields, with accept first.
        return row.gameObject.AddComponent<ReceivedFriendRequestElement>(made =>
            (made._userNameText, made._playerImage, made._acceptButton, made._denyButton) = (name, portrait, accept, deny));
    }

    private static SentFriendRequestElement SentRow()
    {
        var (row, portrait, name, texts) = Row("Sent request");
        Widgets.Label(texts, "waiting for an answer", TextStyle.Body with { Size = 20, Color = Palette.Muted }).OneLine();
        var cancel = Widgets.Button(row, "Withdraw", color: Palette.Orange, icon: Icon.Close).Named("Withdraw").Width(190);
        return row.gameObject.AddComponent<SentFriendRequestElement>(made =>
            (made._userNameText, made._playerImage, made._cancelButton) = (name, portrait, cancel));
    }

    private static FindFriendsEntry FoundRow()
    {
        var (row, portrait, name, _) = Row("Found user");
        // Starts with the send label; the entry is also given the label itself, so it can change
        // the text later.
        var invite = Widgets.Button(row, FindFriendsEntry.SendLabel, color: Palette.Purple).Named("Invite").Width(330);
        return row.gameObject.AddComponent<FindFriendsEntry>(made =>
            (made._userNameText, made._image, made._inviteButton, made._inviteButtonText) = (name, portrait, invite, invite.Label));
    }

    /// <summary>Binds a copied row's buttons to the copy's own element.</summary>
    private sealed class FriendRowButtons : Behaviour
    {
        public Button? Join, Remove;

        protected override void Awake()
        {
            // The element is taken as present without a check, so this component has to be added
            // after the FriendElement, as FriendRow does.
            var element = GetComponent<FriendElement>()!;
            Join?.onClick.AddListener(element.Join);
            Remove?.onClick.AddListener(element.OpenRemovePanel);
        }
    }

    /// <summary>
    /// Does for the remove dialog what FriendRowButtons does for a row: the buttons of each copy
    /// call the RemoveFriend on that copy.
    /// </summary>
    private sealed class RemovePanelButtons : Behaviour
    {
        public Button? Cancel, Remove;

        protected override void Awake()
        {
            var panel = GetComponent<RemoveFriend>()!;
            Cancel?.onClick.AddListener(panel.Cancel);
            Remove?.onClick.AddListener(panel.Remove);
        }
    }

    /// <summary>A counting badge that hides while there is nothing to count.</summary>
    private sealed class NewsBadge : NewsDisplayCount
    {
        public GameObject? Badge;

        public override void UpdateState()
        {
            // The base goes first, because the two lines below judge by the text it leaves: an
            // empty text hides both disc and label.
            base.UpdateState();
            // Only the drawing is turned off; the object stays active, as it carries this
            // component itself.
            Badge?.GetComponent<Image>()?.enabled = _text != null && _text.text.Length > 0;
            _text?.enabled = _text.text.Length > 0;
        }
    }

    /// <summary>Seeds the preview: an online friend in a room, an offline one, a request each way.</summary>
    /// <summary>Opens the box once the managers it needs are awake.</summary>
    private sealed class ShareBoxOpener : Behaviour
    {
        protected override void Start() => _ = SocialIdShareButton.ShowBox(new Uri("http://localhost/links/pQ4xT9aB"));
    }

    /// <summary>
    /// Adding rows goes through the pool handlers the categories attach in their own Awake, so this
    /// has to run after them. Once ShowPreview has stored the entries, a category's Start and
    /// Update no longer follow the signed-in user.
    /// </summary>
    private sealed class PreviewFiller : Behaviour
    {
        protected override void Awake()
        {
            var canvas = GetComponent<SocialCanvas>()!;
            var now = ServerTimeOffsetDependency.ServerTime;
            // The 26 hours have Days = 1, so FriendPresence.OfflineLine gives "Offline, last seen
            // 1 days ago" for the first entry.
            SocialFriend[] entries =
            [
                SocialFriend.Preview("preview-dan", FriendshipStatus.Friend, "DancingDan", SocialFriend.UserState.Offline, now.AddHours(-26)),
                SocialFriend.Preview("preview-cat", FriendshipStatus.Friend, "CaptainCat", SocialFriend.UserState.Online, roomMode: "HideAndSeek", roomId: "preview-room"),
                SocialFriend.Preview("preview-eve", FriendshipStatus.ReceivedRequest, "EveTheBrave", SocialFriend.UserState.Online),
                SocialFriend.Preview("preview-fox", FriendshipStatus.SentRequest, "FoxyFinn", SocialFriend.UserState.Offline, now.AddMinutes(-5)),
            ];
            // Each category gets all four entries and picks by status: two friend rows in one, a
            // received and a sent row in the other, whose NewsCounter becomes 1.
            foreach (var category in canvas.categoriesBase.OfType<FriendsListCategory>())
                category.ShowPreview(entries);
        }
    }
}
