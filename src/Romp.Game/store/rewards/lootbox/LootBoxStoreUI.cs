/*
 * Drives the purchase dialog of a loot box from filling it in to revealing the prize.
 * SetLootBoxStore has to come first: it supplies the box whose record, price and balance the other
 * methods read. Yes then starts the purchase on that box, and the outcome comes back through
 * OnBuyResult, which either hands over to the unboxing or puts the dialog into a state that fits
 * the refusal. The isPurchaseBeingProcess flag joins these steps: while it is set, further
 * presses, TryToClose and balance updates do nothing. The balance subscription and the preview's
 * cancellation source last until OnDestroy releases them.
 */
using System.Globalization;
using Core.Character;
using Framework.Core.Managers;
using Framework.IAP;
using Framework.UI;
using Items;
using Items.Configuration;
using Romp.Engine.UI;

namespace Romp.Rewards;

/// <summary>How a box's currency looks on its pop-up.</summary>
public sealed record LootBoxVisualData(string Title, Sprite? PrizeImage, Sprite? CurrencySprite);

/// <summary>
/// The loot box's confirmation: the prize picture, the price, Yes and No. Yes buys through the box; a bought prize is shown in the
/// unboxing scene and the pop-up closes. A refused purchase leaves it open and idle: Yes follows the balance from then on.
/// </summary>
public sealed class LootBoxStoreUI : AdditiveMenu
{
    /// <summary>
    /// These names are the link between Register, which defines the two message boxes, and
    /// OnBuyResult, which opens them through OfferMore.
    /// </summary>
    public const string NotEnoughHeartsSettings = "LootBoxNotEnoughHearts";
    public const string NotEnoughGemsSettings = "LootBoxNotEnoughGems";
    public const string NoItemChildMessage =
        "The AnimationPrefab should have a GameObject named \"Item\" where an instance of the bought item can be attached.";

#pragma warning disable IDE1006 // the pop-up's layout data names
    public Text? textTitle;
    public Text? notEnughtCurrenciesText;
    public Text? amountText;
    public Image? PrizeImage;
    public Image? CurrencyImage;
    public Button? yesButton;
    public Button? noButton;
    public GameObject? AllItemsOwnedPanel;
    public GameObject? ButtonsPanel;
    public GameObject? PricePanel;
    /// <summary>
    /// Position of the unboxing relative to its own camera, not to the pop-up or the player: 0.3
    /// below the line of sight and 2.2 ahead.
    /// </summary>
    public Vector3 offset = new(0, -0.3f, 2.2f);
    /// <summary>
    /// Seconds the unboxing stays up. At zero or less ShowUnboxingPresentation returns null and the
    /// prize model is discarded.
    /// </summary>
    public float duration = 3;
    /// <summary>
    /// Filled by LootBoxTemplates.BuildPopup. A box priced in a currency without an entry here
    /// closes the pop-up in SetLootBoxStore.
    /// </summary>
    public Dictionary<CurrencyType, LootBoxVisualData> _visualData = [];
    /// <summary>
    /// Set by OnYesPressed and cleared when a purchase ends without a prize, or by Close. During an
    /// unboxing it stays set, so TryToClose can't interrupt the wait for the prize's model.
    /// </summary>
    public bool isPurchaseBeingProcess;
#pragma warning restore IDE1006

    private CancellationTokenSource? _preview;
    private LootBoxStore? _store;
    /// <summary>
    /// Outranks the balance: while it is set, OnBalanceChanged keeps Yes off however much the
    /// player has.
    /// </summary>
    private bool _allOwned;
    /// <summary>
    /// Whether OnBalanceChanged is subscribed, so that repeated refusals don't add the handler
    /// twice and OnDestroy knows to remove it.
    /// </summary>
    private bool _followBalance;

    /// <summary>The last unboxing scene shown, or null.</summary>
    public GameObject? Presentation { get; private set; }

    /// <summary>
    /// Overwritten by each purchase result before the result is examined, so it holds whatever item
    /// came with the latest one.
    /// </summary>
    public Item? WonItem { get; private set; }

    /// <summary>Whether the inventory holds as many entries of the prizes as there are prizes.</summary>
    public static bool OwnsAllLootBoxItems(IReadOnlyCollection<string> items, InventoryItems? inventoryItems)
    {
        ArgumentNullException.ThrowIfNull(items);
        // Counts inventory entries whose guid is on the prize list; entries without guid data are
        // passed over. With three prizes and two matching entries, 2 == 3 is false and the box can
        // still be bought. A null inventory counts as 0, which equals the list's size just when
        // the list is empty.
        int owned = inventoryItems?.Items.Count(entry => entry.TryGetData<InventoryItemGuidData>(out var guid) && items.Contains(guid.Guid)) ?? 0;
        return owned == items.Count;
    }

    /// <summary>
    /// Binds the pop-up to a box and fills in its texts and pictures. The box's cloud data must
    /// have arrived already, since the record is read without a check. An unknown currency or one
    /// without visuals closes the pop-up before any text is set.
    /// </summary>
    public void SetLootBoxStore(LootBoxStore lootBoxStore, InventoryItems? inventoryItems)
    {
        ArgumentNullException.ThrowIfNull(lootBoxStore);
        _store = lootBoxStore;
        var record = lootBoxStore.LootBoxCloudData!;
        notEnughtCurrenciesText?.gameObject.SetActive(false);
        _allOwned = OwnsAllLootBoxItems(record.Items, inventoryItems);
        SetYes(!_allOwned);
        // TryParse also accepts digits, so "99" would parse to a value with no name; IsDefined
        // turns such values away. Case matters: "Gems" parses and "gems" does not.
        if (!Enum.TryParse(record.CurrencyData.Currency, ignoreCase: false, out CurrencyType currency) || !Enum.IsDefined(currency))
        {
            Log.Warning("Closing LootBoxStoreUI. Currency " + record.CurrencyData.Currency + " could not be parsed.");
            Close();
            return;
        }
        if (!_visualData.TryGetValue(currency, out var visual))
        {
            Log.Warning("Closing LootBoxStoreUI. Visual data for " + currency + " could not be found.");
            Close();
            return;
        }
        if (textTitle != null)
            textTitle.text = visual.Title;
        if (PrizeImage != null)
            PrizeImage.sprite = visual.PrizeImage;
        if (CurrencyImage != null)
            CurrencyImage.sprite = visual.CurrencySprite;
        if (amountText != null)
            amountText.text = record.CurrencyData.Price.ToString(CultureInfo.InvariantCulture);
        ShowAllOwned(_allOwned);
    }

    /// <summary>Closes the pop-up unless a purchase is under way.</summary>
    public void TryToClose()
    {
        if (!isPurchaseBeingProcess)
            Close();
    }

    /// <summary>
    /// Unlike TryToClose, this closes even while a purchase is running, and clearing the flag lets
    /// the pop-up start afresh.
    /// </summary>
    public override void Close()
    {
        base.Close();
        isPurchaseBeingProcess = false;
    }

    public void OnYesPressed()
    {
        if (_store == null || isPurchaseBeingProcess)
            return;
        // Yes is switched off and the flag raised before Buy starts, so a second press can't buy
        // twice. The returned task isn't awaited; the result is expected through OnBuyResult.
        SetYes(false);
        isPurchaseBeingProcess = true;
        _ = _store.Buy();
    }

    public void OnNoPressed() => Close();

    public void OnBuyResult(LootBoxBuyResultType result, GameObject? showoffPrefab, Item? item)
    {
        WonItem = item;
        if (result == LootBoxBuyResultType.Bought)
        {
            if (showoffPrefab == null)
            {
                Log.Error("No LootBoxShowoff prefab given to LootBoxStore!");
                isPurchaseBeingProcess = false;
                return;
            }
            // The flag is left set here. ShowoffAndCloseAsync closes the pop-up when it is done,
            // and Close clears the flag.
            _ = ShowoffAndCloseAsync(showoffPrefab, item);
            return;
        }

        // Nothing was bought: the pop-up is idle again, so the mode may close it.
        isPurchaseBeingProcess = false;
        // The flag has to be cleared before this point, because FollowBalance runs
        // OnBalanceChanged at once and that returns early while a purchase is marked as running.
        switch (result)
        {
            case LootBoxBuyResultType.NotEnoughCoins:
                // The notice goes up before FollowBalance, which takes it down again if the
                // balance has reached the price in the meantime.
                notEnughtCurrenciesText?.gameObject.SetActive(true);
                FollowBalance();
                break;
            case LootBoxBuyResultType.NotEnoughGems:
                FollowBalance();
                // The shop opens on top and this pop-up stays, so Yes can come back as soon as the
                // gems arrive.
                OfferMore(NotEnoughGemsSettings, () => UiManagerExtensions.CreateAdditive(out IAPMenu? _));
                break;
            case LootBoxBuyResultType.NotEnoughHearts:
                notEnughtCurrenciesText?.gameObject.SetActive(false);
                FollowBalance();
                // Here the pop-up closes after the player agrees, whether or not a VideoStore was
                // found in the world.
                OfferMore(NotEnoughHeartsSettings, () =>
                {
                    EngineObject.FindObjectOfType<VideoStore>()?.ShowVideoStore();
                    Close();
                });
                break;
            case LootBoxBuyResultType.AllOwned:
                _allOwned = true;
                ShowAllOwned(true);
                SetYes(false);
                break;
            default:
                // Any other result leaves the price and ownership untouched, so the player may
                // simply try again.
                SetYes(true);
                break;
        }
    }

    protected override void Start()
    {
        yesButton?.onClick.AddListener(OnYesPressed);
        noButton?.onClick.AddListener(OnNoPressed);
        isPurchaseBeingProcess = false;
    }

    protected override void OnDestroy()
    {
        // Cancelling ends a preview still being made; the resulting OperationCanceledException is
        // swallowed in ShowoffAndCloseAsync.
        _preview?.Cancel();
        _preview?.Dispose();
        _preview = null;
        // Without this the currencies object would go on calling, and keep alive, a destroyed
        // pop-up.
        if (_followBalance && _store?.Currencies is { } currencies)
            currencies.Changed -= OnBalanceChanged;
        base.OnDestroy();
    }

    private void ShowAllOwned(bool allOwned)
    {
        AllItemsOwnedPanel?.SetActive(allOwned);
        ButtonsPanel?.SetActive(!allOwned);
        PricePanel?.SetActive(!allOwned);
    }

    private void SetYes(bool interactable)
    {
        if (yesButton != null)
            yesButton.interactable = interactable;
    }

    /// <summary>After "not enough", Yes comes back once the balance reaches the price, and goes again if it falls.</summary>
    private void FollowBalance()
    {
        if (_store?.Currencies is not { } currencies)
        {
            SetYes(false);
            return;
        }
        if (!_followBalance)
            currencies.Changed += OnBalanceChanged;
        _followBalance = true;
        // The handler ignores its arguments and reads the balance itself, so these placeholders
        // just make it run once now instead of waiting for the next change.
        OnBalanceChanged(UserCurrencies.SharedWallet, default, 0);
    }

    private void OnBalanceChanged(string wallet, CurrencyType changed, long value)
    {
        if (this == null || isPurchaseBeingProcess || _store?.LootBoxCloudData is not { } record || _store.Currencies is not { } currencies
            || !Enum.TryParse(record.CurrencyData.Currency, ignoreCase: false, out CurrencyType currency))
        {
            return;
        }
        // Looks up the box's own currency in the shared wallet, whichever currency changed. At a
        // price of 50, a balance of 40 keeps Yes off, 50 turns it on, and a drop to 45 turns it
        // off again. Until the initial data has come, the balance counts as too low.
        bool enough = currencies.GotInitialData && currencies.GetCurrency(UserCurrencies.SharedWallet, currency, out long balance)
            && balance >= record.CurrencyData.Price;
        SetYes(enough && !_allOwned);
        if (enough)
            notEnughtCurrenciesText?.gameObject.SetActive(false);
    }

    private void OfferMore(string settings, Action onYes)
    {
        if (!UiManagerExtensions.CreateAdditive(out MessageBoxAdditiveMenu? box))
        {
            Log.Error("Could not create MessageBoxAdditiveMenu");
            return;
        }
        box.SetupFromResource(settings);
        box.OptionSelected += choice =>
        {
            if (choice == MessageBoxButtonType.Yes)
                onYes();
        };
    }

    /// <summary>
    /// Makes a model of the prize, hands it to the unboxing and closes the pop-up. An item without
    /// a preview skips straight to closing. The finally block closes on failures too, so the pop-up
    /// can't be left stuck with its flag set.
    /// </summary>
    private async Task ShowoffAndCloseAsync(GameObject showoffPrefab, Item? item)
    {
        try
        {
            if (item is I3DPreview preview && preview.GetPreviewGameObject() != null)
            {
                _preview = new CancellationTokenSource();
                var instance = await preview.CreateObjectPreviewInstance(_preview.Token);
                // The pop-up may have been destroyed during the wait. Nothing else holds the new
                // model then, so it is destroyed here.
                if (this == null)
                {
                    EngineObject.Destroy(instance);
                    return;
                }
                Showoff(showoffPrefab, instance, item);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or ItemNotAvailInModeException)
        {
        }
        finally
        {
            if (this != null)
                Close();
        }
    }

    /// <summary>
    /// Takes over the model: it either ends up under the presentation, and goes when that goes, or
    /// is destroyed on the way out. The presentation hangs under its own camera, so it outlives the
    /// pop-up, which closes right after this returns.
    /// </summary>
    private void Showoff(GameObject showoffPrefab, GameObject? instance, Item item)
    {
        if (instance == null)
            return;
        Presentation = ShowoffPresentation.ShowUnboxingPresentation(showoffPrefab, offset, duration);
        if (Presentation == null)
        {
            EngineObject.Destroy(instance);
            return;
        }
        // Without the holder the presentation still runs its time, but with no prize in it.
        if (Presentation.transform.Find("Item") is not { } holder)
        {
            Log.Warning(NoItemChildMessage);
            EngineObject.Destroy(instance);
            return;
        }
        instance.transform.SetParent(holder, worldPositionStays: false);
        instance.transform.localPosition = Vector3.zero;
        instance.SetActive(true);
        // A taunt's animator is set to normal speed and enabled before the trigger, so that the
        // trigger plays on a running animator.
        if (item is TauntItem && instance.GetComponentInChildren<Animator>() is { } animator)
        {
            (animator.speed, animator.enabled) = (1, true);
            animator.SetTrigger("animate");
        }
        else if (item is PetItem && instance.GetComponentInChildren<PetAnimationController>() is { } pet)
        {
            pet.enabled = false;
        }
    }

    /// <summary>
    /// Runs in the registration phase so that both boxes exist by the time OfferMore asks for them
    /// by name.
    /// </summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        MessageBoxAdditiveMenuSettings.Register(NotEnoughGemsSettings, "Not enough gems", "You need more gems for this box. Get some?",
            MessageBoxButtonType.No, MessageBoxButtonType.Yes);
        MessageBoxAdditiveMenuSettings.Register(NotEnoughHeartsSettings, "Not enough hearts",
            "You need more hearts for this box. Watch videos at the video store for hearts?", MessageBoxButtonType.No, MessageBoxButtonType.Yes);
    }
}
