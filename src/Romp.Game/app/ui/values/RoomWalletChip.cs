using Firebase;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Items;
using Romp.Engine.UI;

/// <summary>
/// The room bar's balance of the active mode's wallet, with that mode's currency picture. It stays hidden until somebody is
/// signed in, and only then binds the balance display, which needs the signed-in user's balances from its first frame.
/// </summary>
public sealed class RoomWalletChip : Behaviour
{
    public GameObject? Chip;
    public Text? Value;
    public Image? Picture;
    public ActiveModeCurrencyImageData? Pictures;

    /// <summary>The display bound once balances exist; none before.</summary>
    public CurrencyTextDisplay? Display { get; private set; }

    /// <summary>A currency picture for each mode: coins everywhere, gems in the mine.</summary>
    public static ActiveModeCurrencyImageData StandardPictures() => DataAsset.Create<ActiveModeCurrencyImageData>(table =>
    {
        foreach (var mode in Framework.Core.Managers.ModesManager.AllModes())
            table.data[mode.UniqueIdentifier] = Icons.Get(mode.UniqueIdentifier == ModeIdentifiers.MiningSimulator ? Icon.Gem : Icon.Coin);
    });

    protected override void Awake() => Chip?.SetActive(false);

    protected override void Update()
    {
        if (Display != null || Chip == null || Value == null)
            return;
        if (ManagerRunner.GetManager<FirebaseManager>() is not { CurrentUser: not null } backend || !backend.GetProperty(out UserCurrencies? balances)
            || balances is not { GotInitialData: true })
            return;
        Chip.SetActive(true);
        Display = Value.gameObject.AddComponent<CurrencyTextDisplay>(display => (display.OutputText, display.useDelayedUpdate) = (Value, true));
        Value.gameObject.AddComponent<ActiveModeCurrencyTextDisplay>();
        if (Picture != null)
            Picture.gameObject.AddComponent<ActiveModeCurrencyImage>(image => (image.image, image.data) = (Picture, Pictures));
    }
}
