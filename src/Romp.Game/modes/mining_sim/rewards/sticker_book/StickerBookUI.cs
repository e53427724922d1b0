#pragma warning disable IDE1006 // The layout's objects keep the design's names.
using System.Globalization;
using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Framework.UI.Kit;
using Items;
using Romp.Engine.UI;

namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// The open sticker book: a tab per book, pages of eight (four on each side), the page's reward with its claim, and buttons that
/// bring back stickers still face down. It reads the signed-in user's <see cref="StickerBook"/> and refreshes every frame.
/// </summary>
public sealed class StickerBookUI : Behaviour
{
    public const string PageTemplate = "{0}/{1}";
    public const string CollectedTemplate = "{0}/8";
    public const int UnscratchedButtonCount = 4;
    public static readonly Color TabColour = new(161 / 255f, 0, 0, 1);
    public static readonly Color InactiveTabColour = new(161 / 255f, 0, 0, 150 / 255f);
    public static readonly Color RewardClaimedColour = new(0.45f, 0.45f, 0.5f, 0.6f);

    public RectTransform[] containers = [];
    public int itemsOnPages = StickerBookContent.StickersPerPage;
    public GameObject? isLoading;
    public LabeledButton? backButton;
    public LabeledButton? getRewardButton;
    public LabeledButton? nextPageButton;
    public LabeledButton? previousPageButton;
    public LabeledButton[] unscratchedStickerButtons = [];
    public GameObject? unscratchedStickersCountContainer;
    public Text? unscratchedStickersCountText;
    public Text? pageNumberText;
    public GameObject? leftArrow;
    public GameObject? rightArrow;
    public RawImage? rewardImage;
    public GameObject? rewardCollectedText;
    public Text? collectedCardsText;
    public Text? title;
    public List<StickerbookTab> tabs = [];
    public string activeTabID = "";

    private readonly List<StickerBookUIElement> _uiElements = [];
    private CloudFunctionRequest? _getRewardRequest;
    private string _stickerBookId = "";
    private int _pageIndex;
    private int _lastPage;

    /// <summary>A tab of the book screen: its book, its button and the mark it wears while chosen.</summary>
    public sealed class StickerbookTab
    {
        public string ID = "";
        public string name = "";
        public Image? icon;
        public GameObject? obj;
        public GameObject? decor;
    }

    /// <summary>Opens a claimed page's reward screen; the kit's unless a test watches it.</summary>
    public Action<Item> OpenReward { get; set; } = item => StickerBookRewardUI.Open(item);

    public string StickerBookId => _stickerBookId;

    public int PageIndex => _pageIndex;

    public int LastPage => _lastPage;

    public IReadOnlyList<StickerBookUIElement> Elements => _uiElements;

    public static StickerBookUI? FindOpen() => EngineObject.FindObjectOfType<StickerBookUI>();

    public static StickerBookUI Open(string stickerBookId, bool loadRewardPreview = true)
    {
        var screen = Build();
        screen.Setup(stickerBookId, loadRewardPreview);
        return screen;
    }

    public void Setup(string stickerBookId, bool loadRewardPreview)
    {
        _stickerBookId = stickerBookId;
        ChangeActiveTab(stickerBookId);
        foreach (var element in _uiElements)
            Destroy(element.gameObject);
        _uiElements.Clear();
        _lastPage = 0;
        if (StickerBook.Instance is not { } book || containers.Length < 2)
            return;
        var stickers = new List<StickerBookItem>();
        foreach (var sticker in book.Items)
        {
            if (sticker is not null && sticker.StickerBookId == stickerBookId && !stickers.Contains(sticker))
                stickers.Add(sticker);
        }
        stickers.Sort((a, b) => a.itemIndex.CompareTo(b.itemIndex));
        foreach (var sticker in stickers)
        {
            int page = sticker.itemIndex / itemsOnPages, slot = sticker.itemIndex % itemsOnPages;
            var cell = StickerBookUIElement.Build(containers[slot < itemsOnPages / 2 ? 0 : 1]);
            cell.Setup(sticker, book.OwnSticker(sticker.Guid, stickerBookId));
            cell.gameObject.SetActive(page == _pageIndex);
            _uiElements.Add(cell);
            _lastPage = Math.Max(_lastPage, page);
        }
        if (loadRewardPreview)
            LoadRewardPreview();
        Refresh();
    }

    public void OpenTab(string stickerbookID)
    {
        ShowFirstPage();
        Setup(stickerbookID, true);
    }

    public void ChangeActiveTab(string bookID)
    {
        if (bookID == activeTabID)
            return;
        activeTabID = bookID;
        foreach (var tab in tabs)
        {
            bool active = tab.ID == bookID;
            // The tabs sit in a row, so the chosen one grows rather than moving to the front, which would reorder the row.
            if (tab.obj != null)
                tab.obj.transform.localScale = Vector3.one * (active ? 1.1f : 1);
            if (active && title != null)
                title.text = tab.name;
            if (tab.icon != null)
                tab.icon.color = active ? TabColour : InactiveTabColour;
            tab.decor?.SetActive(active);
        }
    }

    public void ShowFirstPage()
    {
        _pageIndex = 0;
        leftArrow?.SetActive(false);
        rightArrow?.SetActive(true);
    }

    public void NextPage()
    {
        if (_pageIndex >= _lastPage)
            return;
        GoTo(_pageIndex + 1);
    }

    public void PreviousPage()
    {
        if (_pageIndex < 1)
            return;
        GoTo(_pageIndex - 1);
    }

    public StickerBookUIElement? FindStickerElement(StickerBookItem sticker)
    {
        foreach (var element in _uiElements)
        {
            if (element.Item == sticker || element.Item?.Guid == sticker.Guid)
                return element;
        }
        return null;
    }

    public void SetPageToElement(StickerBookUIElement cell) => GoTo(cell.Page);

    public void LoadRewardPreview()
    {
        if (StickerBook.Instance?.PageOf(_stickerBookId, _pageIndex) is not { } page)
            return;
        if (collectedCardsText != null)
            collectedCardsText.text = string.Format(CultureInfo.InvariantCulture, CollectedTemplate, StickerBook.Instance.GetExistingCardNumbers(_stickerBookId, _pageIndex));
        if (!Resources.Exists(page.Reward) || Resources.Load<Item>(page.Reward) is not { } reward)
        {
            Log.Error("Item is null");
            return;
        }
        if (reward is not IPreview preview)
        {
            Log.Error("Item " + reward.AnalyticsName + " do not implement iPreview interface");
            return;
        }
        StickerBookRewardUI.WhenLoaded(preview, texture =>
        {
            if (this != null && rewardImage != null && texture is not null)
                rewardImage.texture = texture;
        });
    }

    /// <summary>Claims the shown page's reward; on the reward's guid the reward screen opens and this one closes.</summary>
    public void GetReward()
    {
        if (StickerBook.Instance is not { } book || _getRewardRequest is { State: CloudFunctionRequestState.Processing })
            return;
        isLoading?.SetActive(true);
        _getRewardRequest = book.ClaimPageReward(_stickerBookId, _pageIndex, (request, guid) =>
        {
            if (this == null)
                return;
            isLoading?.SetActive(false);
            if (request.State != CloudFunctionRequestState.Finished)
                return;
            if (guid is not null && Resources.Exists(guid) && Resources.Load<Item>(guid) is { } item)
            {
                AnalyticsEvents.LogStickerItemRewarded(item.AnalyticsName);
                OpenReward(item);
            }
            Close();
        });
        if (_getRewardRequest is null)
            isLoading?.SetActive(false);
    }

    public void OnItemCollected(Item item)
    {
        Log.Warning("OnItemCollected", this);
        foreach (var element in _uiElements)
        {
            if (element.Item?.Guid == item.Guid)
            {
                element.UpdateOwnStatus(true);
                return;
            }
        }
    }

    /// <summary>Brings back the first sticker still face down, on a card opened from the book, and shows its book.</summary>
    public void OnShowUnscratchedStickerButtonPressed()
    {
        if (StickerBookScratchItUI.FindOpen() != null || StickerBook.Instance is not { } book)
            return;
        if (book.GetFirstUnscratchedSticker() is not { } guid || book.ItemLookup(guid) is not { } sticker)
            return;
        book.OpenCard(sticker, true);
        if (sticker.StickerBookId != _stickerBookId)
            Setup(sticker.StickerBookId, false);
    }

    /// <summary>
    /// A tester's shortcut: asks the room's development server for the first sticker not yet stuck in. Only a debug build offers
    /// it and only a "-gamemode" development server honours it, so it gives nothing anywhere else.
    /// </summary>
    public void GiveStickerDebug()
    {
        Log.Warning("GiveStickerDebug", this);
        if (StickerBook.Instance is not { } book)
            return;
        foreach (var sticker in book.Items)
        {
            if (sticker is not null && !book.OwnSticker(sticker.Guid, sticker.StickerBookId))
            {
                PlayerStickers.GiveStickerDebug(sticker.Guid);
                return;
            }
        }
    }

    /// <summary>The player puts the book away, which may be the moment to ask for a rating.</summary>
    public void Close()
    {
        OfferRating();
        Destroy(gameObject);
    }

    /// <summary>A round is starting: the book goes without asking anything, as nothing may cover the round.</summary>
    public void CloseForRound() => Destroy(gameObject);

    /// <summary>
    /// After a look at the book or a card put away: the rating prompt, reusing an open one, on the prompt's own rules (five
    /// minutes into the game, once a version, once a day, not after two refusals). True when it opened.
    /// </summary>
    public static bool OfferRating()
    {
        if (!RateUs.ShouldOffer(Time.realtimeSinceStartup, Application.version, Romp.Shell.Calendar.Current.Today))
            return false;
        if (ManagerRunner.GetManager<UiManager>().CreateAdditive<RateUs>(useExisting: true) is not { } prompt)
            return false;
        prompt.Show();
        return true;
    }

    protected override void Update() => Refresh();

    protected override void OnDestroy()
    {
        if (_getRewardRequest is { State: CloudFunctionRequestState.Processing } pending)
            pending.Abort();
    }

    /// <summary>The counters, page number and reward state, as the book holds them now.</summary>
    public void Refresh()
    {
        if (StickerBook.Instance is not { } book)
            return;
        int unscratched = book.GetUnscratchedStickerCount();
        for (int index = 0; index < unscratchedStickerButtons.Length; index++)
            unscratchedStickerButtons[index].gameObject.SetActive(index < unscratched);
        if (unscratchedStickersCountText != null)
            unscratchedStickersCountText.text = unscratched.ToString(CultureInfo.InvariantCulture);
        unscratchedStickersCountContainer?.SetActive(unscratched > 3);
        if (pageNumberText != null)
            pageNumberText.text = string.Format(CultureInfo.InvariantCulture, PageTemplate, _pageIndex + 1, _lastPage + 1);
        bool claimable = book.HasSometingToCollect(_stickerBookId, _pageIndex);
        getRewardButton?.gameObject.SetActive(claimable);
        bool claimed = book.RewardCollected(_stickerBookId, _pageIndex);
        if (collectedCardsText != null)
        {
            collectedCardsText.gameObject.SetActive(!claimable && !claimed);
            collectedCardsText.text = string.Format(CultureInfo.InvariantCulture, CollectedTemplate, book.GetExistingCardNumbers(_stickerBookId, _pageIndex));
        }
        if (rewardImage != null)
            rewardImage.color = claimed ? RewardClaimedColour : Color.white;
        rewardCollectedText?.SetActive(claimed);
    }

    private void GoTo(int page)
    {
        _pageIndex = Math.Clamp(page, 0, _lastPage);
        foreach (var element in _uiElements)
            element.gameObject.SetActive(element.Page == _pageIndex);
        rightArrow?.SetActive(_pageIndex < _lastPage);
        leftArrow?.SetActive(_pageIndex > 0);
        LoadRewardPreview();
        Refresh();
    }

    /// <summary>The book from the kit: tabs over two facing pages, the reward and the face-down stickers below.</summary>
    public static StickerBookUI Build()
    {
        var screen = Widgets.Screen(nameof(StickerBookUI), sortingOrder: 25);
        StickerBookUI? book = null;
        Widgets.Scrim(screen);
        var panel = Widgets.Panel(screen, Color.FromRgb(0xF6E7C8)).Size(1180, 680).At(TextAnchor.MiddleCenter);

        var tabRow = Widgets.Row(panel, 12, TextAnchor.MiddleLeft).Size(700, 64).At(TextAnchor.UpperLeft, 24, -12);
        var tabs = new List<StickerbookTab>();
        foreach (var content in StickerBookContent.Books)
        {
            string id = content.Id;
            var button = Widgets.Button(tabRow, content.Title, () => book!.OpenTab(id), content.Colour, Icon.Star);
            var decor = Widgets.Picture(button, Icon.Check, 24, Color.white).At(TextAnchor.UpperRight, -4, -4);
            tabs.Add(new StickerbookTab { ID = id, name = content.Title, icon = button.Icon, obj = button.gameObject, decor = decor.gameObject });
        }
        var heading = Widgets.Label(panel, "", TextStyle.Heading, TextAnchor.MiddleRight).Size(320, 56).At(TextAnchor.UpperRight, -96, -16);
        var back = Widgets.IconButton(panel, Icon.Close, () => book!.Close(), Palette.Red, 54).At(TextAnchor.UpperRight, -16, -16).WayOut();

        var pages = Widgets.Row(panel, 28, TextAnchor.MiddleCenter).Size(1120, 390).At(TextAnchor.MiddleCenter, 0, 40);
        RectTransform Half(string name)
        {
            var half = Widgets.Panel(pages, Color.FromRgb(0xFFF8EA)).Size(540, 380);
            var grid = Widgets.Group(half, name).Fill(new RectOffset(22, 22, 14, 14));
            grid.AsGrid(new Vector2(StickerBookUIElement.CellWidth, StickerBookUIElement.CellHeight), columns: 2, spacing: 16);
            return grid;
        }
        var left = Half("LeftPage");
        var right = Half("RightPage");

        var bar = Widgets.Row(panel, 18, TextAnchor.MiddleCenter).Size(1120, 150).At(TextAnchor.LowerCenter, 0, 14);
        var previous = Widgets.IconButton(bar, Icon.Left, () => book!.PreviousPage(), Palette.Purple);
        var pageNumber = Widgets.Label(bar, "1/1", TextStyle.Heading, TextAnchor.MiddleCenter).Size(80, 60);
        var next = Widgets.IconButton(bar, Icon.Right, () => book!.NextPage(), Palette.Purple);

        var reward = Widgets.Tile(bar, Palette.Well).Size(300, 130);
        Widgets.Label(reward, "Page reward", TextStyle.Caption, TextAnchor.UpperCenter).Size(200, 26).At(TextAnchor.UpperLeft, 10, -4);
        var rewardImage = RectTransform.Create("RewardImage", reward.transform).gameObject.AddComponent<RawImage>();
        rewardImage.Size(90, 90).At(TextAnchor.MiddleLeft, 14, -8);
        var collected = Widgets.Label(reward, "0/8", TextStyle.Heading, TextAnchor.MiddleCenter).Size(160, 50).At(TextAnchor.MiddleRight, -14, -8);
        var claimedText = Widgets.Label(reward, "Claimed!", TextStyle.Heading, TextAnchor.MiddleCenter).Size(160, 50).At(TextAnchor.MiddleRight, -14, -8);
        var claim = Widgets.Button(reward, "Claim", () => book!.GetReward(), Palette.Green, Icon.Crown).Size(160, 60).At(TextAnchor.MiddleRight, -10, -8);
        var loading = Widgets.Label(reward, "Claiming...", TextStyle.Body, TextAnchor.MiddleCenter).Fill();

        var unscratched = Widgets.Tile(bar, Palette.Well).Size(380, 130);
        Widgets.Label(unscratched, "Not scratched yet", TextStyle.Caption, TextAnchor.UpperCenter).Size(240, 26).At(TextAnchor.UpperLeft, 10, -4);
        var buttonRow = Widgets.Row(unscratched, 10, TextAnchor.MiddleLeft).Size(300, 84).At(TextAnchor.MiddleLeft, 12, -10);
        var faceDown = new LabeledButton[UnscratchedButtonCount];
        for (int index = 0; index < faceDown.Length; index++)
            faceDown[index] = Widgets.IconButton(buttonRow, Icon.Star, () => book!.OnShowUnscratchedStickerButtonPressed(), Palette.Orange, 64);
        var countContainer = Widgets.Disc(unscratched, 52, Palette.Red).At(TextAnchor.MiddleRight, -14, -10);
        var countText = Widgets.Label(countContainer, "0", TextStyle.Hud, TextAnchor.MiddleCenter).Fill();
#if DEBUG
        Widgets.Button(panel, "Debug sticker", () => book!.GiveStickerDebug(), Palette.Grey).Size(170, 44).At(TextAnchor.UpperCenter, 120, -22);
#endif

        book = screen.gameObject.AddComponent<StickerBookUI>(made =>
        {
            made.containers = [left, right];
            (made.isLoading, made.backButton, made.getRewardButton, made.nextPageButton, made.previousPageButton) = (loading.gameObject, back, claim, next, previous);
            (made.unscratchedStickerButtons, made.unscratchedStickersCountContainer, made.unscratchedStickersCountText) = (faceDown, countContainer.gameObject, countText);
            (made.pageNumberText, made.leftArrow, made.rightArrow) = (pageNumber, previous.gameObject, next.gameObject);
            (made.rewardImage, made.rewardCollectedText, made.collectedCardsText, made.title) = (rewardImage, claimedText.gameObject, collected, heading);
            made.tabs = tabs;
        });
        loading.gameObject.SetActive(false);
        claim.gameObject.SetActive(false);
        claimedText.gameObject.SetActive(false);
        previous.gameObject.SetActive(false);
        return book;
    }
}
