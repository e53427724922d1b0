using Framework.Core.Managers;
using Framework.UI.Kit;
using Framework.IAP;
using Items;
using Romp.Engine.UI;

namespace GameModes.HideAndSeek;

/// <summary>
/// The caught hider's revive: a player short of gems is offered gems; one who has them is asked to confirm, and then the
/// round is asked for the revive, which the server charges. The button works only while the player is caught.
/// </summary>
public class HideAndSeekReviveButton : Behaviour
{
    public int _gemCost = HAS_GameState.ReviveGems;

    public LabeledButton? _button;
    public GameObject? _confirmation;

    private Action<HAS_NetworkPlayerProperties, eHideAndSeekGameState>? _onGameState;

    /// <summary>Times the gem offer was opened instead of the confirmation.</summary>
    public int GemOffersOpened { get; private set; }

    public bool IsAsking => _confirmation != null && _confirmation.activeSelf;

    /// <summary>The balance the button checks; the local wallet's by default.</summary>
    public Func<long?> Gems { get; set; } = LocalGems;

    public static long? LocalGems() =>
        ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out UserCurrencies? currencies) && currencies is not null
        && currencies.GetCurrency(UserCurrencies.SharedWallet, CurrencyType.Gems, out long gems)
            ? gems
            : null;

    public void Clicked()
    {
        if (Gems() is not { } gems || gems < _gemCost)
        {
            GemOffersOpened++;
            IAPMenu.NoGemsForItemOpenMenu();
            return;
        }
        _confirmation?.SetActive(true);
    }

    /// <summary>The confirmation's answer: yes asks the round, while the player is still caught.</summary>
    public void Answer(bool yes)
    {
        CancelAskOperation();
        if (!yes || HAS_NetworkPlayerProperties.Local is not { PlayerGameState: eHideAndSeekGameState.WAITING or eHideAndSeekGameState.HIDING_PLAYER_DEAD })
            return;
        Log.Info("_wantsToRevive", this);
        HAS_GameState.Running?.RevivePlayer();
    }

    public void CancelAskOperation() => _confirmation?.SetActive(false);

    public void UpdateInteractState(eHideAndSeekGameState state)
    {
        bool can = state is eHideAndSeekGameState.WAITING or eHideAndSeekGameState.HIDING_PLAYER_DEAD;
        if (_button != null)
            _button.interactable = can;
        if (!can)
            CancelAskOperation();
    }

    protected override void Awake() => HAS_NetworkPlayerProperties.OnGameStateChanged += _onGameState = PlayerStatusChanged;

    protected override void OnDestroy()
    {
        HAS_NetworkPlayerProperties.OnGameStateChanged -= _onGameState;
        base.OnDestroy();
    }

    private void PlayerStatusChanged(HAS_NetworkPlayerProperties player, eHideAndSeekGameState state)
    {
        if (player != HAS_NetworkPlayerProperties.Local)
            return;
        Log.Info($"UpdateInteractState - {state} {name}", this);
        UpdateInteractState(state);
    }

    public static HideAndSeekReviveButton Build(Component parent)
    {
        var holder = Widgets.Group(parent, "RevivePanel").At(TextAnchor.LowerCenter, 0, 130).Size(560, 190);
        var revive = holder.gameObject.AddComponent<HideAndSeekReviveButton>();
        revive._button = Widgets.Button(holder, $"Revive ({HAS_GameState.ReviveGems} gems)", revive.Clicked, Palette.Purple, Icon.Gem)
            .Named("ReviveButton").At(TextAnchor.LowerCenter).Width(340);
        var ask = Widgets.Panel(holder, Palette.Panel).Named("Confirmation").At(TextAnchor.UpperCenter).Size(560, 110)
            .AsColumn(6, new RectOffset(14, 14, 8, 8), TextAnchor.MiddleCenter);
        Widgets.Label(ask, $"Revive for {HAS_GameState.ReviveGems} gems?", TextStyle.Heading, TextAnchor.MiddleCenter).OneLine().Size(520, 40);
        var answers = Widgets.Row(ask, 16, TextAnchor.MiddleCenter).Size(520, 50);
        Widgets.Button(answers, "Yes", () => revive.Answer(true), Palette.Green).Named("ButtonGreenYes").Width(160);
        Widgets.Button(answers, "No", () => revive.Answer(false), Palette.Red).Named("ButtonRedNo").Width(160);
        revive._confirmation = ask.gameObject;
        ask.gameObject.SetActive(false);
        return revive;
    }
}
