using System.Globalization;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Items;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// The scratch card a face-down sticker arrives on. The player rubs the cover off; past nine tenths the back end reveals the
/// sticker (stuck into the book, or sold as a duplicate for the gems it pays at once). Until then the card can be put away for
/// later, with its button or Escape, however much is scratched; the sticker then stays face down in the book. A card that a
/// round's end opened goes the same way when the next round begins, so it never costs the player that round.
/// </summary>
public sealed class StickerBookScratchItUI : Behaviour
{
    public const string TutorialKey = "stickersTutorial";
    public const float RevealLimit = 0.9f;
    public const string YouFoundText = "You found a sticker!";
    public const string YouHaveText = "You have a sticker!";
    public const string DuplicateText = "It's a duplicate!";
    public const string GemsTemplate = "Sell for {0}";
    public const string HintTemplate = "Stickers you already have sell for gems. This one is worth {0}!";
    public const string HowToScratchText = "Drag across the card to scratch it!";
    public const float ShowSeconds = 0.5f;
    public const float ShowFromY = -520;
    public const float LaterGrowSeconds = 0.2f;
    public const float LaterGrowScale = 1.2f;
    public const float LaterDelaySeconds = 0.2f;
    public const float LaterFlightSeconds = 1;
    public const float LaterEndScale = 0.2f;

#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public RawImage? itemIcon;
    public Image? scratchItImage;
    public GameObject? commonBackground;
    public GameObject? rareBackground;
    public GameObject? legendaryBackground;
    public RectTransform? scratchItContainer;
    public RectTransform? duplicatedContainer;
    public GameObject? tutorialContainer;
    public Text? tutorialContainerGemsAmount;
    public LabeledButton? collectButton;
    public LabeledButton? collectGemsButton;
    public Text? collectButtonGemsAmount;
    public LabeledButton? scratchItLaterButton;
    public GameObject? youFoundAStickerTitle;
    public GameObject? youHaveAStickerTitle;
    public GameObject? itsADuplicateTitle;
    public GameObject? starsParticle;
    public TweenAnimation? ShowAnimation;
    public ScratchDust? scratchItParticleSystem;
    public GameObject? scratchItLaterButtonAnimatedObject;
    public Text? errorText;
    public GameObject? howToScratch;
#pragma warning restore IDE1006

    private StickerCover? _cover;
    private StickerBookItem? _stickerBookItem;
    private Vector2 _mPos;
    private bool _scratched;
    private bool _readyToScratch;
    private int _gems;

    /// <summary>How the card reveals its sticker; the signed-in user's book unless a test answers.</summary>
    public Func<StickerBookItem, Task<StickerBook.RevealResult>>? Reveal { get; set; }

    /// <summary>Where the finger presses on the screen, or none; the mouse while its button is held unless a demo moves it.</summary>
    public Func<Vector2?>? Finger { get; set; }

    /// <summary>Raised when the card has been revealed, with what the back end said.</summary>
    public event Action<StickerBook.RevealResult>? Revealed;

    public StickerBookItem? Sticker => _stickerBookItem;

    public StickerCover? Foil => _cover;

    public int PixelCount => _cover?.PixelCount ?? 0;

    public int TotalPixelCount => _cover?.TotalPixelCount ?? 0;

    public bool IsScratched => _scratched;

    public bool OpenedFromStickerBook { get; private set; }

    /// <summary>The card has come in and takes the finger.</summary>
    public bool IsReadyToScratch => _readyToScratch;

    /// <summary>The copy flying to the HUD's book button after "Scratch later", while it flies.</summary>
    public static GameObject? LastLaterCopy => World.Current.Get<Flying>().Copy is { } copy && copy != null ? copy : null;

    public RectTransform? Cover => scratchItImage == null ? null : scratchItImage.rectTransform;

    public static StickerBookScratchItUI? FindOpen() => EngineObject.FindObjectOfType<StickerBookScratchItUI>();

    /// <summary>A new card for the sticker, over whatever is open: several can be open at once.</summary>
    public static StickerBookScratchItUI Open(StickerBookItem sticker, bool openedFromStickerBook, Texture2D? cover = null)
    {
        var card = Build(cover ?? Resources.Require<Texture2D>(StickerBookContent.CoverTexture));
        card.Setup(sticker, openedFromStickerBook);
        return card;
    }

    public void Setup(StickerBookItem stickerBookItem, bool openedFromStickerBook)
    {
        ArgumentNullException.ThrowIfNull(stickerBookItem);
        _stickerBookItem = stickerBookItem;
        OpenedFromStickerBook = openedFromStickerBook;
        if (itemIcon != null)
            itemIcon.texture = stickerBookItem.Preview;
        commonBackground?.SetActive(stickerBookItem.RarityType == StickerRarityType.Common);
        rareBackground?.SetActive(stickerBookItem.RarityType == StickerRarityType.Rare);
        legendaryBackground?.SetActive(stickerBookItem.RarityType == StickerRarityType.Legendary);
        youFoundAStickerTitle?.SetActive(!openedFromStickerBook);
        youHaveAStickerTitle?.SetActive(openedFromStickerBook);
        itsADuplicateTitle?.SetActive(false);
        scratchItLaterButton?.gameObject.SetActive(!openedFromStickerBook);
        howToScratch?.SetActive(true);
        if (!openedFromStickerBook && GetComponent<AfterRoundCard>() is null)
            gameObject.AddComponent<AfterRoundCard>(made => made.CloseForRound = PutAwayForRound);
        starsParticle?.SetActive(!openedFromStickerBook);
        _readyToScratch = false;
        if (ShowAnimation == null)
        {
            SetReadyToScratch();
            return;
        }
        ShowAnimation.Restart();
    }

    /// <summary>The card has come in: it rests where it belongs and the finger may scratch.</summary>
    public void SetReadyToScratch()
    {
        if (ShowAnimation != null)
            ShowAnimation.transform.localPosition = Vector3.zero;
        _readyToScratch = true;
        _mPos = DeviceInput.mousePosition;
    }

    /// <summary>One step of the brush at a screen point. Outside the cover it does nothing.</summary>
    public void Scratch(Vector2 screenPoint)
    {
        if (_cover is null || Cover is not { } rect || _scratched)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, null, out var local) || !rect.rect.Contains(local))
            return;
        _mPos = screenPoint;
        var size = rect.rect.size;
        var (x, y) = StickerCover.BrushCentre(local - rect.rect.center, size, _cover.Texture.width, _cover.Texture.height);
        if (_cover.Scratch(x, y) > 0)
        {
            if (scratchItParticleSystem != null)
            {
                scratchItParticleSystem.transform.localPosition = new Vector3(local.x, local.y, 0);
                scratchItParticleSystem.Play();
            }
        }
        else
        {
            scratchItParticleSystem?.Stop();
        }
        if (_cover.PixelCount > _cover.TotalPixelCount * RevealLimit)
            OnCoverGone();
    }

    /// <summary>Puts the sticker into its book on the open book screen, or on a new one turned to its page, and closes.</summary>
    public void OnCollectPressed()
    {
        if (_stickerBookItem is { } sticker)
        {
            var book = StickerBookUI.FindOpen() ?? StickerBookUI.Open(sticker.StickerBookId, loadRewardPreview: false);
            if (book.FindStickerElement(sticker) is { } cell)
            {
                book.SetPageToElement(cell);
                cell.PlayStickAnimation();
            }
        }
        Close();
    }

    /// <summary>The gems were paid at the reveal; the button shows them and closes the card.</summary>
    public void OnCollectGemsPressed()
    {
        AnalyticsEvents.PlayerRewarded("Gems", _gems);
        SoundManager.PlaySound(SoundType.Gained_Gems);
        Close();
    }

    /// <summary>
    /// Leaves the sticker face down in the book, to be scratched from there: a small card flies from here into the HUD's book
    /// button, so the player sees where it went.
    /// </summary>
    public void OnScratchLaterButtonPressed()
    {
        if (FindObjectOfType<StickerBookButton>(includeInactive: true) is { } button && scratchItLaterButtonAnimatedObject != null)
            FlyToButton(button);
        Close();
        StickerBookUI.OfferRating();
    }

    public void Close() => Destroy(gameObject);

    /// <summary>The next round begins: a card still face down waits in the book, a revealed one is already there.</summary>
    private void PutAwayForRound() => Close();

    protected override void OnEnable()
    {
        if (ShowAnimation != null)
            ShowAnimation.onComplete += SetReadyToScratch;
    }

    protected override void OnDisable()
    {
        if (ShowAnimation != null)
            ShowAnimation.onComplete -= SetReadyToScratch;
    }

    protected override void Update()
    {
        if (_scratched || !_readyToScratch)
            return;
        var finger = Finger is { } given ? given() : DeviceInput.GetMouseButton(0) ? DeviceInput.mousePosition : (Vector2?)null;
        if (finger is { } pointer && pointer != _mPos)
            Scratch(pointer);
        else
            scratchItParticleSystem?.Stop();
    }

    private void FlyToButton(StickerBookButton button)
    {
        var copy = Instantiate(scratchItLaterButtonAnimatedObject!, button.transform);
        copy.name = scratchItLaterButtonAnimatedObject!.name;
        if (scratchItContainer != null)
            copy.transform.position = scratchItContainer.position;
        copy.SetActive(true);
        World.Current.Get<Flying>().Copy = copy;
        var place = copy.transform;
        place.TweenScale(LaterGrowScale, LaterGrowSeconds).SetEase(Ease.OutQuad);
        place.TweenLocalMove(Vector3.zero, LaterFlightSeconds).SetDelay(LaterDelaySeconds).SetEase(Ease.InOutQuad);
        place.TweenScale(LaterEndScale, LaterFlightSeconds).SetDelay(LaterDelaySeconds).SetEase(Ease.InQuad).OnComplete(() => Destroy(copy));
    }

    private async void OnCoverGone()
    {
        _scratched = true;
        scratchItParticleSystem?.Stop();
        scratchItImage?.gameObject.SetActive(false);
        scratchItLaterButton?.gameObject.SetActive(false);
        howToScratch?.SetActive(false);
        var sticker = _stickerBookItem!;
        var reveal = Reveal ?? (StickerBook.Instance is { } book ? book.RevealAsync : null);
        var result = reveal is null ? new StickerBook.RevealResult(false, false, 0, "Nobody is signed in.") : await reveal(sticker);
        if (this == null)
            return;
        ShowResult(sticker, result);
        Revealed?.Invoke(result);
    }

    private sealed class Flying
    {
        public GameObject? Copy;
        public GameObject? Template;
    }

    private void ShowResult(StickerBookItem sticker, StickerBook.RevealResult result)
    {
        string rarity = sticker.RarityType.ToString();
        if (!result.Revealed)
        {
            errorText?.gameObject.SetActive(true);
            collectButton?.gameObject.SetActive(true);
            return;
        }
        if (result.Duplicate)
        {
            _gems = result.Gems;
            youFoundAStickerTitle?.SetActive(false);
            youHaveAStickerTitle?.SetActive(false);
            itsADuplicateTitle?.SetActive(true);
            string gems = result.Gems.ToString(CultureInfo.InvariantCulture);
            bool firstDuplicate = LocalSettings.GetInt(TutorialKey) == 0;
            LocalSettings.SetInt(TutorialKey, 1);
            if (firstDuplicate && tutorialContainer != null)
            {
                tutorialContainer.SetActive(true);
                if (tutorialContainerGemsAmount != null)
                    tutorialContainerGemsAmount.text = string.Format(CultureInfo.InvariantCulture, HintTemplate, gems);
            }
            if (collectButtonGemsAmount != null)
                collectButtonGemsAmount.text = string.Format(CultureInfo.InvariantCulture, GemsTemplate, gems);
            collectGemsButton?.gameObject.SetActive(true);
            AnalyticsEvents.LogDuplicateScratched(rarity);
            return;
        }
        StickerBookUI.FindOpen()?.OnItemCollected(sticker);
        AnalyticsEvents.LogStickerScratched(rarity);
        collectButton?.gameObject.SetActive(true);
    }

    /// <summary>The card, built from the kit: the sticker under its foil, the titles, and the buttons that follow the reveal.</summary>
    public static StickerBookScratchItUI Build(Texture2D coverTexture)
    {
        var screen = Widgets.Screen(nameof(StickerBookScratchItUI), sortingOrder: 30);
        StickerBookScratchItUI? card = null;
        Widgets.Scrim(screen);
        var column = Widgets.Column(screen, 18, TextAnchor.MiddleCenter).Size(520, 660).At(TextAnchor.MiddleCenter);
        var titles = Widgets.Group(column, "Titles").Size(520, 60);
        var found = Widgets.Label(titles, YouFoundText, TextStyle.Title, TextAnchor.MiddleCenter).Fill();
        var have = Widgets.Label(titles, YouHaveText, TextStyle.Title, TextAnchor.MiddleCenter).Fill();
        var duplicate = Widgets.Label(titles, DuplicateText, TextStyle.Title, TextAnchor.MiddleCenter).Fill();

        var container = Widgets.Group(column, "ScratchItContainer").Size(300, 360);
        // The card itself moves in its place in the column, which the column's layout would not allow the place to do.
        var cardFace = Widgets.Group(container, "Card").Fill();
        var show = cardFace.gameObject.AddComponent<TweenAnimation>();
        show.create = static card => Tweens.Sequence()
            .Append(card.TweenLocalMove(Vector3.zero, ShowSeconds).From(new Vector3(0, ShowFromY, 0)).SetEase(Ease.OutBack))
            .Join(card.TweenScale(1, ShowSeconds).From(Vector3.one * 0.4f).SetEase(Ease.OutQuad));
        var common = Widgets.Panel(cardFace, StickerPictures.RarityColour(StickerRarityType.Common)).Fill();
        var rare = Widgets.Panel(cardFace, StickerPictures.RarityColour(StickerRarityType.Rare)).Fill();
        var legendary = Widgets.Panel(cardFace, StickerPictures.RarityColour(StickerRarityType.Legendary)).Fill();
        var face = Widgets.Panel(cardFace, Color.white).Fill(new RectOffset(14, 14, 14, 14));
        var stars = Widgets.Group(cardFace, "Stars").Fill();
        foreach (var (x, y) in new[] { (-130f, 160f), (135f, 150f), (-140f, -150f), (128f, -165f) })
            Widgets.Picture(stars, Icon.Star, 40, Color.FromRgb(0xFFD54F)).At(TextAnchor.MiddleCenter, x, y);
        var icon = RectTransform.Create("ItemIcon", cardFace.transform).gameObject.AddComponent<RawImage>();
        icon.Size(200, 200).At(TextAnchor.MiddleCenter);
        var copy = new StickerCover(coverTexture);
        var foil = Widgets.Picture(cardFace, Sprite.Create(copy.Texture)).Size(coverTexture.width, coverTexture.height).At(TextAnchor.MiddleCenter);
        foil.gameObject.name = "ScratchItImage";
        var duplicates = Widgets.Group(cardFace, "DuplicatedContainer").Fill();
        var dust = ScratchDust.Build(foil);

        var howTo = Widgets.Label(column, HowToScratchText, TextStyle.Body, TextAnchor.MiddleCenter).Named("HowToScratch").Size(480, 40);
        var hint = Widgets.Panel(column, Palette.Yellow).Size(480, 70);
        var hintText = Widgets.Label(hint, HintTemplate, TextStyle.Body, TextAnchor.MiddleCenter).Fill(new RectOffset(12, 12, 6, 6));
        var error = Widgets.Label(column, "The sticker could not be revealed. It waits in your book.", TextStyle.Body, TextAnchor.MiddleCenter).Size(480, 40);
        var buttons = Widgets.Row(column, 16, TextAnchor.MiddleCenter).Size(520, 80);
        // Whichever of them is shown is the card's way out, so Escape always leaves it.
        var collect = Widgets.Button(buttons, "Stick it in!", () => card!.OnCollectPressed(), Palette.Green, Icon.Check).WayOut();
        var sell = Widgets.Button(buttons, GemsTemplate, () => card!.OnCollectGemsPressed(), Palette.Blue, Icon.Gem).WayOut();
        var later = Widgets.Button(buttons, "Scratch later", () => card!.OnScratchLaterButtonPressed(), Palette.Orange, Icon.Clock).WayOut();

        card = screen.gameObject.AddComponent<StickerBookScratchItUI>(made =>
        {
            made._cover = copy;
            (made.itemIcon, made.scratchItImage, made.scratchItContainer, made.duplicatedContainer) = (icon, foil, container, duplicates);
            (made.commonBackground, made.rareBackground, made.legendaryBackground) = (common.gameObject, rare.gameObject, legendary.gameObject);
            (made.tutorialContainer, made.tutorialContainerGemsAmount, made.errorText, made.howToScratch) = (hint.gameObject, hintText, error, howTo.gameObject);
            (made.collectButton, made.collectGemsButton, made.collectButtonGemsAmount, made.scratchItLaterButton) = (collect, sell, sell.Label, later);
            (made.youFoundAStickerTitle, made.youHaveAStickerTitle, made.itsADuplicateTitle) = (found.gameObject, have.gameObject, duplicate.gameObject);
            (made.starsParticle, made.ShowAnimation, made.scratchItParticleSystem) = (stars.gameObject, show, dust);
            made.scratchItLaterButtonAnimatedObject = LaterCard();
        });
        foreach (var hidden in new GameObject[] { collect.gameObject, sell.gameObject, hint.gameObject, error.gameObject, duplicate.gameObject, have.gameObject })
            hidden.SetActive(false);
        return card;
    }

    /// <summary>The small face-down card that flies to the book button, one template per world.</summary>
    private static GameObject LaterCard()
    {
        var holder = World.Current.Get<Flying>();
        return holder.Template ??= Template.Create(() =>
        {
            var card = Widgets.Panel(null, Palette.Purple).Named("ScratchLaterCard").Size(90, 108);
            // It flies over the button's own pictures, whatever lays them out.
            card.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
            Widgets.Panel(card, Color.FromRgb(0xC9CED6)).Fill(new RectOffset(8, 8, 8, 8));
            Widgets.Picture(card, Icon.Star, 40, Color.FromRgb(0xFFD54F)).At(TextAnchor.MiddleCenter);
            card.raycastTarget = false;
            return card.gameObject;
        });
    }
}
