using Framework.Core.Managers;
using GameModes.MiningSim.Managers;
using Items;

namespace GameModes.MiningSim.ShopsAndStuff;

/// <summary>
/// Turns every rise of the player's Shared coins and gems into a gain notice for the HUD, whatever paid it (a gem grant, a
/// quest, the store); falls only move the record. The mode's own coins are announced by the sale itself. One watcher per world:
/// a second one removes itself. The backpack needs no saving here: the server keeps it and stores it itself.
/// </summary>
public sealed class MiningSimSellManager : Behaviour
{
#pragma warning disable IDE1006 // The last Shared balances seen, by the design's names.
    private ulong _currentGoldValue;
    private ulong _currentGemValue;
#pragma warning restore IDE1006

    private UserCurrencies? _currencies;
    private ChangeCheckDelegate? _initial;
    private ChangeCheckDelegate? _changed;

    /// <summary>The registered watcher of this world, if any.</summary>
    public static MiningSimSellManager? Instance
    {
        get => World.Current.Get<Registration>().Watcher is { } watcher && watcher != null ? watcher : null;
        private set => World.Current.Get<Registration>().Watcher = value;
    }

    public ulong CurrentGoldValue => _currentGoldValue;

    public ulong CurrentGemValue => _currentGemValue;

    protected override void Awake()
    {
        if (Instance is not null)
        {
            Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void Start() => TryWatch();

    /// <summary>The balances may arrive after this scene: keep looking until there are some to watch.</summary>
    protected override void Update()
    {
        if (_currencies is null)
            TryWatch();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        if (_currencies is not { } currencies)
            return;
        currencies.Changed -= _initial;
        currencies.Changed -= _changed;
    }

    private void TryWatch()
    {
        if (Instance != this || ManagerRunner.GetManager<FirebaseManager>() is not { } backend
            || !backend.GetProperty<UserCurrencies>(out var currencies) || currencies is null)
            return;
        _currencies = currencies;
        currencies.Changed += _initial = InitialOnCurrencyChanged;
        if (currencies.GotInitialData)
            InitialRefreshCurrency();
        currencies.Changed += _changed = OnCurrencyChanged;
    }

    public void InitialOnCurrencyChanged(string modeIdentifier, CurrencyType currencyType, long value)
    {
        if (ActiveGameMode.Value is not null)
            InitialRefreshCurrency();
    }

    /// <summary>Takes the balances as they are, without a notice: what the player had on arrival is no gain.</summary>
    public void InitialRefreshCurrency()
    {
        if (_currencies is { } currencies)
            currencies.Changed -= _initial;
        _currentGoldValue = Shared(CurrencyType.Coins);
        _currentGemValue = Shared(CurrencyType.Gems);
    }

    public void OnCurrencyChanged(string modeIdentifier, CurrencyType currencyType, long value)
    {
        if (ActiveGameMode.Value is not { } mode)
            return;
        if (modeIdentifier == mode.UniqueIdentifier || modeIdentifier == UserCurrencies.SharedWallet)
            RefreshCurrency(currencyType);
    }

    /// <summary>Coins, then gems.</summary>
    public void RefreshCurrency()
    {
        RefreshCurrency(CurrencyType.Coins);
        RefreshCurrency(CurrencyType.Gems);
    }

    public void RefreshCurrency(CurrencyType currencyType)
    {
        switch (currencyType)
        {
            case CurrencyType.Gems:
                {
                    ulong gems = Shared(CurrencyType.Gems);
                    if (gems > _currentGemValue)
                        MiningSimEasyEvents.InvokeGemAddedAmount((long)Math.Min(int.MaxValue, gems - _currentGemValue));
                    _currentGemValue = gems;
                    break;
                }
            case CurrencyType.Coins:
                {
                    ulong coins = Shared(CurrencyType.Coins);
                    if (coins > _currentGoldValue)
                        MiningSimEasyEvents.InvokeGoldAddedAmount((long)Math.Min(int.MaxValue, coins - _currentGoldValue), _currentGoldValue, false);
                    _currentGoldValue = coins;
                    break;
                }
        }
    }

    private ulong Shared(CurrencyType currency) =>
        _currencies is { } currencies && currencies.GetCurrency(UserCurrencies.SharedWallet, currency, out long amount) && amount > 0 ? (ulong)amount : 0;

    private sealed class Registration
    {
        public MiningSimSellManager? Watcher;
    }
}
