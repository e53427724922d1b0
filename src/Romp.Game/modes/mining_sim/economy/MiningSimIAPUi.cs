/*
 * Shows one item's title, text and prices, and follows a purchase to its result.
 * MiningSimIAPManager builds the window, calls SetUp, then ActivateCurrencyTypeButton for each
 * currency that has a price; the spinner turns until the first one comes. A press on a price goes
 * through Buy, which swaps the buttons for the spinner, listens to the manager's events and hands
 * the purchase over. OnSuccesfulBuy closes the window, while OnFailedBuy picks by code which texts
 * and buttons come back. A price button's interactable flag doubles as the record that its
 * currency has a price.
 */
using System.Globalization;
using Framework.UI.Kit;
using GameModes.MiningSim.Managers;
using Items;
using Romp.Engine.UI;

namespace GameModes.MiningSim.UI;

/// <summary>
/// The purchase window of a mode item: its prices in Shared coins and gems, a spinner while the prices or the purchase are
/// under way, "Insufficient Funds" with a way to the gem store, and "Oups!!!" with a retry when the back end failed.
/// </summary>
public sealed class MiningSimIAPUi : Behaviour
{
    /// <summary>
    /// Degrees a second about the z axis: at -100, a frame of 0.02 seconds turns the spinner by -2
    /// degrees.
    /// </summary>
    public float LoadingRotateSpeed = -100;

#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public Text? Title;
    public Text? Description;
    public RectTransform? Loading;
    public GameObject? Coin;
    public Button? CoinButton;
    public Text? CoinText;
    public GameObject? Gem;
    public Button? GemButton;
    public Text? GemText;
    public Button? RetryBtn;
    public Button? CloseBtn;
    public Button? BuyGemBtn;
#pragma warning restore IDE1006

    /// <summary>
    /// The texts given to SetUp, kept because a failure can overwrite the visible ones;
    /// PressedRetry, PressedBuyGem and code -1 put them back.
    /// </summary>
    private string _originalTitle = "";
    private string _originalMessage = "";
    /// <summary>
    /// True from Build until the first price, and again from Buy until a result arrives; Update
    /// turns the spinner only meanwhile.
    /// </summary>
    private bool _loading;
    /// <summary>
    /// Keeps the pair of handlers from being added twice, which would handle one result twice.
    /// </summary>
    private bool _subscribed;

    public bool IsLoading => _loading;

    public void SetUp(string title, string description, MiningSimIAPManager.MiningIAP kind)
    {
        (_originalTitle, _originalMessage) = (title, description);
        SetTexts(title, description);
    }

    /// <summary>Shows the price of one currency with thousands separators and makes its button usable.</summary>
    public bool ActivateCurrencyTypeButton(CurrencyType currency, int cost)
    {
        // One price is enough to end the first wait; a second currency only adds its button.
        _loading = false;
        Loading?.gameObject.SetActive(false);
        // The n0 format groups digits by the current culture and drops decimals: 50000 reads
        // 50,000 in US English.
        string text = string.Format(CultureInfo.CurrentCulture, "{0:n0}", cost);
        switch (currency)
        {
            case CurrencyType.Coins:
                (CoinText!.text, CoinButton!.interactable) = (text, true);
                Coin?.SetActive(true);
                return true;
            case CurrencyType.Gems:
                (GemText!.text, GemButton!.interactable) = (text, true);
                Gem?.SetActive(true);
                return true;
            default:
                return false;
        }
    }

    public void PressedBuyWithCoins() => Buy(CurrencyType.Coins);

    public void PressedBuyWithGems() => Buy(CurrencyType.Gems);

    /// <summary>
    /// Goes back to the price buttons without buying: the player presses a price again, and that
    /// runs Buy anew.
    /// </summary>
    public void PressedRetry()
    {
        RetryBtn?.gameObject.SetActive(false);
        CloseBtn?.gameObject.SetActive(false);
        BuyGemBtn?.gameObject.SetActive(false);
        SetTexts(_originalTitle, _originalMessage);
        ShowPricesByButtons();
    }

    public void PressedBuyGem()
    {
        SetTexts(_originalTitle, _originalMessage);
        CloseBtn?.gameObject.SetActive(false);
        BuyGemBtn?.gameObject.SetActive(false);
        ShowPricesByButtons();
        MiningSimIAPManager.OpenGemStore();
    }

    public void Close() => Destroy(gameObject);

    protected override void Update()
    {
        if (_loading && Loading != null)
            Loading.localRotation *= Quaternion.Euler(0, 0, LoadingRotateSpeed * Time.deltaTime);
    }

    /// <summary>
    /// The manager's events outlive the window, so one closed in mid-purchase must drop its
    /// handlers, or a late result would reach a destroyed object. The purchase itself goes on.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();

    private void Buy(CurrencyType currency)
    {
        StartSpinner();
        // Subscribing has to come before the call: when the balance is too low, ProceedToBuyIAP
        // raises OnBuyFailed before it returns, and a later subscription would miss it and leave
        // the spinner turning.
        Subscribe();
        MiningSimIAPManager.ProceedToBuyIAP(UserCurrencies.SharedWallet, currency);
    }

    private void OnSuccesfulBuy(ItemPurchaseData purchase, string inventoryId)
    {
        Unsubscribe();
        StopSpinner();
        Close();
    }

    private void OnFailedBuy(string? title, string? message, int code)
    {
        Unsubscribe();
        StopSpinner();
        switch (code)
        {
            case 0:
                SetTexts(title ?? "", message ?? "");
                Coin?.SetActive(false);
                Gem?.SetActive(false);
                RetryBtn?.gameObject.SetActive(true);
                break;
            // Too few coins: a retry would meet the same balance, so the ways on are closing or
            // getting gems.
            case 1:
                SetTexts(title ?? "", message ?? "");
                Coin?.SetActive(false);
                Gem?.SetActive(false);
                CloseBtn?.gameObject.SetActive(true);
                BuyGemBtn?.gameObject.SetActive(true);
                break;
            // Too few gems: the manager sends null texts with this code and opens the gem store
            // itself right afterwards, so the window only returns to its prices.
            case -1:
                SetTexts(_originalTitle, _originalMessage);
                ShowPricesByButtons();
                break;
        }
    }

    private void Subscribe()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        MiningSimIAPManager.OnItemBought += OnSuccesfulBuy;
        MiningSimIAPManager.OnBuyFailed += OnFailedBuy;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        MiningSimIAPManager.OnItemBought -= OnSuccesfulBuy;
        MiningSimIAPManager.OnBuyFailed -= OnFailedBuy;
    }

    private void StartSpinner()
    {
        _loading = true;
        // Hiding leaves interactable untouched, so ShowPricesByButtons can still tell which
        // buttons to bring back.
        Coin?.SetActive(false);
        Gem?.SetActive(false);
        RetryBtn?.gameObject.SetActive(false);
        Loading?.gameObject.SetActive(true);
    }

    private void StopSpinner()
    {
        _loading = false;
        Loading?.gameObject.SetActive(false);
    }

    /// <summary>
    /// For an item priced only in gems, the coin button is still not interactable from Build, so
    /// only the gem button reappears.
    /// </summary>
    private void ShowPricesByButtons()
    {
        Coin?.SetActive(CoinButton != null && CoinButton.interactable);
        Gem?.SetActive(GemButton != null && GemButton.interactable);
    }

    private void SetTexts(string title, string description)
    {
        if (Title != null)
            Title.text = title;
        if (Description != null)
            Description.text = description;
    }

    public static MiningSimIAPUi Build()
    {
        var screen = Widgets.Screen(nameof(MiningSimIAPUi), sortingOrder: 21);
        // The button callbacks capture this variable and read it when pressed, by which time
        // AddComponent's result is in it.
        MiningSimIAPUi? window = null;
        var dialog = Widgets.Dialog(screen, "", 600, Palette.Blue);
        Widgets.CloseButton(dialog.Panel, () => window!.Close());
        var description = Widgets.Label(dialog.Body, "", TextStyle.Body, TextAnchor.MiddleCenter).Size(540, 90);
        var loading = Widgets.Picture(dialog.Body, Icon.Clock, 56, Palette.Blue).Rect();
        var coins = Widgets.Button(dialog.Buttons, "", () => window!.PressedBuyWithCoins(), Palette.Green, Icon.Coin);
        var gems = Widgets.Button(dialog.Buttons, "", () => window!.PressedBuyWithGems(), Palette.Blue, Icon.Gem);
        var retry = Widgets.Button(dialog.Buttons, "Retry", () => window!.PressedRetry(), Palette.Orange);
        var close = Widgets.Button(dialog.Buttons, "Close", () => window!.Close(), Palette.Red);
        var buyGems = Widgets.Button(dialog.Buttons, "Get gems", () => window!.PressedBuyGem(), Palette.Blue, Icon.Gem);
        window = screen.gameObject.AddComponent<MiningSimIAPUi>(made =>
        {
            (made.Title, made.Description, made.Loading) = (dialog.Title, description, loading);
            (made.Coin, made.CoinButton, made.CoinText) = (coins.gameObject, coins, coins.Label);
            (made.Gem, made.GemButton, made.GemText) = (gems.gameObject, gems, gems.Label);
            (made.RetryBtn, made.CloseBtn, made.BuyGemBtn) = (retry, close, buyGems);
        });
        // Neither currency has a price yet. The spinner is left out of the hidden list, so it
        // shows until ActivateCurrencyTypeButton is called.
        coins.interactable = gems.interactable = false;
        foreach (var hidden in new Component[] { coins, gems, retry, close, buyGems })
            hidden.gameObject.SetActive(false);
        window._loading = true;
        return window;
    }
}
