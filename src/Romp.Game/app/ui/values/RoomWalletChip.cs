using Firebase;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Items;
using Romp.Engine.UI;

/// <summary>
/// The room bar's balance: the wallet the active mode pays into, with that mode's currency picture. Rounds pay the shared wallet,
/// so that is the one shown in every mode but the mine, which keeps its coins in a wallet of its own. It stays hidden until
/// somebody is signed in, and only then binds the balance display, which needs the signed-in user's balances from its first frame.
/// It steps aside while a mode shows its own counter of the same balance (<see cref="RoundCoinCounter"/>).
/// </summary>
public sealed class RoomWalletChip : Behaviour
{
    public GameObject? Chip;
    public Text? Value;
    public Image? Picture;
    public ActiveModeCurrencyImageData? Pictures;

    /// <summary>The display bound once balances exist; none before.</summary>
    public CurrencyTextDisplay? Display { get; private set; }

    private Action<IGameMode<ModeSettings>?>? _onModeChanged;

    /// <summary>The mode whose own wallet the bar shows while it is active, or null for the shared wallet.</summary>
    public static IGameMode? WalletModeOf(IGameMode? mode) => mode?.UniqueIdentifier == ModeIdentifiers.MiningSimulator ? mode : null;

    /// <summary>A currency picture for each mode: coins everywhere, the mine's own coins too; gems have their button beside it.</summary>
    public static ActiveModeCurrencyImageData StandardPictures() => DataAsset.Create<ActiveModeCurrencyImageData>(table =>
    {
        foreach (var mode in Framework.Core.Managers.ModesManager.AllModes())
            table.data[mode.UniqueIdentifier] = Icons.Get(Icon.Coin);
    });

    protected override void Awake() => Chip?.SetActive(false);

    protected override void Update()
    {
        if (Display != null && Chip != null)
        {
            bool shown = !RoundCoinCounter.AnyShown;
            if (Chip.activeSelf != shown)
                Chip.SetActive(shown);
            return;
        }
        if (Chip == null || Value == null)
            return;
        if (ManagerRunner.GetManager<FirebaseManager>() is not { CurrentUser: not null } backend || !backend.GetProperty(out UserCurrencies? balances)
            || balances is not { GotInitialData: true })
            return;
        Chip.SetActive(true);
        Display = Value.gameObject.AddComponent<CurrencyTextDisplay>(display =>
            (display.OutputText, display.useDelayedUpdate, display.GameMode) = (Value, true, WalletModeOf(ActiveGameMode.Value)));
        ActiveGameMode.Changed += _onModeChanged ??= FollowMode;
        if (Picture != null)
            Picture.gameObject.AddComponent<ActiveModeCurrencyImage>(image => (image.image, image.data) = (Picture, Pictures));
    }

    protected override void OnDestroy()
    {
        if (_onModeChanged is not null)
            ActiveGameMode.Changed -= _onModeChanged;
    }

    private void FollowMode(IGameMode<ModeSettings>? mode)
    {
        if (Display == null)
            return;
        Display.GameMode = WalletModeOf(mode);
        Display.Refresh();
    }
}
