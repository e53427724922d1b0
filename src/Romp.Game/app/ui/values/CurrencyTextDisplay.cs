/*
 * Keeps a text in step with one balance in UserCurrencies, which Awake gets from the
 * FirebaseManager. Start subscribes to its changes and draws the first value; from then on Changed
 * drops those for other wallets or currencies and either draws at once or leaves the value for
 * Update to draw when the delay has run out. Both ways end in Refresh(long), which writes the text
 * and may resize the panel. Code that assigns GameMode must call Refresh() itself, as
 * ActiveModeCurrencyTextDisplay does.
 */
using System.Globalization;
using Framework.Core.Managers;
using Items;
using Romp.Engine.UI;

/// <summary>
/// One currency of one wallet as a number, optionally sizing its panel to the digits and showing a burst of changes only by its
/// last value, a second after it. A mode's wallet is shown only inside that mode; gems and the common wallet always.
/// </summary>
public sealed class CurrencyTextDisplay : Behaviour
{
    public const string SharedWallet = "Shared";
    public const float DelaySeconds = 1;

    public Text? OutputText;
    public bool controlParentSize;
    public float minPanelSize;
    public float maxPanelSize;
    public float basePanelSize;
    public bool manualTrigger;
    public float panelTextDiff;
    public bool useDelayedUpdate;
    public IGameMode? GameMode;
    public CurrencyType Currency = CurrencyType.Coins;

    private bool delayedUpdate;
    private float updateDelay;
    /// <summary>
    /// The latest value still to be drawn; it has meaning only while delayedUpdate is set.
    /// </summary>
    private long refreshValue;
    private UserCurrencies? _userCurrencies;
    private ChangeCheckDelegate? _handler;

    public string ModeIdentifier => GameMode?.UniqueIdentifier ?? SharedWallet;

    public void Refresh()
    {
        // Tries again here if Awake could not get the balances.
        if (_userCurrencies is null)
            ManagerRunner.GetManager<FirebaseManager>()?.GetProperty(out _userCurrencies);
        if (_userCurrencies is null)
            return;
        _userCurrencies.GetCurrency(ModeIdentifier, Currency, out long value);
        Refresh(value);
    }

    public void Refresh(long value)
    {
        if (OutputText == null)
            return;
        // The invariant culture keeps the digits the same on every device, without group
        // separators.
        OutputText.text = value.ToString(CultureInfo.InvariantCulture);
        if (controlParentSize)
            UpdatePanelSize();
    }

    public void UpdatePanelSize()
    {
        if (OutputText == null || transform.parent is not RectTransform parent || transform is not RectTransform own)
            return;
        // Ten units for each character, a minus sign included. With a base of 40 and limits of 60
        // and 120, "5" gives 50 and is raised to 60, "12500" gives 90, and nine digits give 130
        // and are cut to 120.
        float width = basePanelSize + 10 * OutputText.text.Length;
        if (width < minPanelSize)
            width = minPanelSize;
        else if (width > maxPanelSize)
            width = maxPanelSize;
        parent.sizeDelta = new Vector2(width, parent.sizeDelta.y);
        own.sizeDelta = new Vector2(width - panelTextDiff, parent.rect.height);
    }

    public void Changed(string modeIdentifier, CurrencyType currencyType, long value)
    {
        if (modeIdentifier != ModeIdentifier || currencyType != Currency)
            return;
        refreshValue = value;
        if (!useDelayedUpdate)
        {
            Refresh(value);
            return;
        }
        delayedUpdate = true;
        // Every further change restarts the wait and replaces the value, so a burst is drawn once,
        // a second after its last change.
        updateDelay = DelaySeconds;
    }

    protected override void Awake()
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { } backend)
            Log.Warning("CurrencyTextDisplay: FirebaseManager is missing on the scene", this);
        else if (!backend.GetProperty(out _userCurrencies))
            Log.Error("Could not get UserCurrencies", this);

        // No active mode is no mode at all: a mode's wallet then has nothing to be shown in.
        bool modeWallet = Currency != CurrencyType.Gems && ModeIdentifier != SharedWallet;
        // Hides the whole parent, this object with it, and not just the text.
        if (modeWallet && ActiveGameMode.Value?.UniqueIdentifier != ModeIdentifier)
            transform.parent?.gameObject.SetActive(false);
        updateDelay = 0;
    }

    protected override void Start()
    {
        if (_userCurrencies is null)
            Log.Error("Null UserCurrencies!", this);
        else
            _userCurrencies.Changed += _handler ??= Changed;
        // Drawn after subscribing, so that no change can fall between the first value and the
        // first event.
        Refresh();
    }

    protected override void Update()
    {
        // A one-shot switch: setting it sizes the panel in the next Update, even when
        // controlParentSize is off.
        if (manualTrigger)
        {
            UpdatePanelSize();
            manualTrigger = false;
        }
        if (!delayedUpdate)
            return;
        if (updateDelay > 0)
        {
            updateDelay -= Time.deltaTime;
            // The frame that uses up the delay returns too, so the value appears one frame later:
            // at 0.25 seconds a frame, four count down and the fifth draws.
            return;
        }
        delayedUpdate = false;
        Refresh(refreshValue);
    }

    protected override void OnDestroy()
    {
        // The handler is null if Start never subscribed, and then there is nothing to remove.
        if (_userCurrencies is not null && _handler is not null)
            _userCurrencies.Changed -= _handler;
    }
}
