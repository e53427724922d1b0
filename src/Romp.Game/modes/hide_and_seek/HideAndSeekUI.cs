using Framework.Core.Configs;
using Framework.Core.Managers;
using Items;
using System.Globalization;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace GameModes.HideAndSeek;

/// <summary>
/// The room's heads-up display on a client: the timer, the lobby's 3-2-1 digits, the waiting panel, the ready prompt, coins,
/// the caught counter and the spectate controls. It holds no round logic: the states and records call it.
/// </summary>
public partial class HideAndSeekUI : Behaviour
{
    /// <summary>The lobby's Ready button, which also tells of the zone that makes a player ready as it stands there.</summary>
    public const string ReadyButtonText = "Ready, or step into the ready zone";

    /// <summary>The last seconds of the lobby countdown shown as big digits.</summary>
    public int CountdownMessageTime = 3;

    /// <summary>The second of the lobby countdown at which the clock starts ticking.</summary>
    public int CountdownTickingTime = 10;

    public GameObject? WaitingForPlayersPanel;
    public GameObject? ReadyButton;
    public GameObject? TimerContainer;
    public Text? TimerText;
    public GameObject? CountdownMessageContaner;
    public Text? CountdownMessageText;
    public GameObject? CoinBox;
    public Text? collectedCoinsText;
    public GameObject? CaughtBox;
    public Text? PlayersCaughtText;
    public GameObject? SpectateModePanel;
    public Text? SpectateName;
    public GameObject? lobbyOnlyParent;
    public GameObject? ingameOnlyParent;
    public GameObject? messageBox;

    /// <summary>The wallet's coins at the start of the round; the counter adds the round's to them.</summary>
    public int userCoins;

    private int _gameTimer = -1;
    private int _lastDigit;
    private SpectateLogic? _spectateLogic;

    /// <summary>Seconds of the lobby countdown; -1 outside the lobby.</summary>
    public int GameTimer => _gameTimer;

    /// <summary>What this HUD has played, for the screens' own checks: the ticking clock, the voice, and each digit shown.</summary>
    public int TickingSoundsPlayed { get; private set; }

    public int VoiceSoundsPlayed { get; private set; }

    public List<int> DigitsShown { get; } = [];

    public SpectateLogic? Spectating => _spectateLogic;

    /// <summary>The HUD, kept once found while it lives and is shown: the round's states ask for it every frame.</summary>
    public static HideAndSeekUI? Find() => SceneLookup.Find<HideAndSeekUI>();

    /// <summary>A result row's time: rounded to the whole second, ties to even, as m:ss.</summary>
    public static string FormatSurvival(double seconds)
    {
        long total = (long)Math.Round(seconds, MidpointRounding.ToEven);
        return string.Create(CultureInfo.InvariantCulture, $"{total / 60}:{total % 60:00}");
    }

    /// <summary>The caught counter: caught hiders of all hiders in the round, or empty when nobody hides.</summary>
    public static string CaughtText(int alive, int caught) => alive + caught < 1 ? "" : $"{caught}/{alive + caught}";

    public void SetGameTimer(int seconds)
    {
        if (seconds == _gameTimer)
            return;
        _gameTimer = seconds;
        if (TimerContainer != null)
            TimerContainer.SetActive(seconds != -1 && seconds > CountdownMessageTime);
        if (TimerText != null && seconds >= 0)
            TimerText.text = FormatClock(seconds);
        LobbyCountdown(seconds);
    }

    public void SetTimer(double seconds)
    {
        if (TimerText != null)
            TimerText.text = FormatClock(seconds);
    }

    public void SetCoins(int value)
    {
        if (collectedCoinsText != null)
            collectedCoinsText.text = (userCoins + value).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdatePlayersCaughtText()
    {
        int alive = HAS_NetworkVariables.PlayerProperties.Count(entry => entry != null && entry.PlayerGameState == eHideAndSeekGameState.HIDING_PLAYER_ALIVE);
        int caught = HAS_NetworkVariables.PlayerProperties.Count(entry => entry != null && entry.PlayerGameState == eHideAndSeekGameState.HIDING_PLAYER_DEAD);
        string text = CaughtText(alive, caught);
        if (PlayersCaughtText != null)
            PlayersCaughtText.text = text;
        if (CaughtBox != null)
            CaughtBox.SetActive(text.Length > 0);
    }

    public void PlayerStatusChanged(eHideAndSeekPlayerStatus status)
    {
        switch (status)
        {
            case eHideAndSeekPlayerStatus.LOBBY or eHideAndSeekPlayerStatus.READY:
                SwitchReadyButton(status == eHideAndSeekPlayerStatus.LOBBY);
                Show(CoinBox, false);
                Show(messageBox, false);
                ShowLobbyUI();
                break;
            case eHideAndSeekPlayerStatus.SPECTATE:
                SwitchReadyButton(false);
                Show(CoinBox, false);
                Show(messageBox, true);
                ShowLobbyUI();
                break;
            case eHideAndSeekPlayerStatus.RESULTS or eHideAndSeekPlayerStatus.INGAME:
                if (status == eHideAndSeekPlayerStatus.RESULTS)
                    StopSpectating();
                SwitchReadyButton(false);
                Show(CoinBox, true);
                Show(messageBox, false);
                ShowInGameUI();
                break;
        }
    }

    public void SwitchWaitingPanel(bool on) => Show(WaitingForPlayersPanel, on);

    public void SwitchReadyButton(bool on) => Show(ReadyButton, on);

    /// <summary>The Ready button: asks the server to take this player into the next round; the server puts it in the zone.</summary>
    public void Ready() => HAS_NetworkPlayerProperties.Local?.RequestReady();

    public void HideInGameUI() => Show(ingameOnlyParent, false);

    public void ShowLobbyUI()
    {
        Show(lobbyOnlyParent, true);
        Show(ingameOnlyParent, false);
    }

    /// <summary>The round's layout; the coin counter starts from the shared balance known now, which the round's coins add to.</summary>
    public void ShowInGameUI()
    {
        Show(ingameOnlyParent, true);
        Show(lobbyOnlyParent, false);
        if (ManagerRunner.GetManager<FirebaseManager>() is { } backend && backend.GetProperty(out UserCurrencies? currencies) && currencies is not null
            && currencies.GetCurrency(UserCurrencies.SharedWallet, CurrencyType.Coins, out long coins))
            userCoins = (int)Math.Min(coins, int.MaxValue);
        SetCoins(0);
    }

    /// <summary>Starts watching when a watch source is set; the round gives one when the local hider is caught.</summary>
    public void UseSpectating(SpectateLogic logic)
    {
        _spectateLogic?.Dispose();
        _spectateLogic = logic;
        logic.SpectateTargetChanged += _ => ShowSpectated();
        ShowSpectated();
    }

    public void StopSpectating() => _spectateLogic?.StopSpectating();

    public void NextSpectateTarget() => _spectateLogic?.NextSpectateTarget();

    public void PrevSpectateTarget() => _spectateLogic?.PrevSpectateTarget();

    protected override void OnDestroy()
    {
        _spectateLogic?.Dispose();
        base.OnDestroy();
    }

    private static string FormatClock(double seconds)
    {
        long whole = (long)Math.Max(0, Math.Ceiling(seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    private static void Show(GameObject? thing, bool on)
    {
        if (thing != null)
            thing.SetActive(on);
    }

    private void ShowSpectated()
    {
        bool watching = _spectateLogic is { IsSpectating: true };
        Show(SpectateModePanel, watching);
        if (SpectateName != null)
            SpectateName.text = watching && _spectateLogic!.SpectateTarget?.GetComponent<NetworkPlayerProperties>() is { } target
                ? $"Watching {target.DisplayName}"
                : "";
    }

    private void LobbyCountdown(int seconds)
    {
        if (seconds < 1 || seconds > CountdownMessageTime)
        {
            if (seconds == CountdownTickingTime)
            {
                TickingSoundsPlayed++;
                SoundManager.PlaySound(SoundType.Ticking_Countdown);
            }
            else
                Show(CountdownMessageContaner, false);
            _lastDigit = 0;
            return;
        }
        if (seconds == _lastDigit)
            return;
        if (CountdownMessageContaner != null && !CountdownMessageContaner.activeSelf)
        {
            CountdownMessageContaner.SetActive(true);
            VoiceSoundsPlayed++;
            SoundManager.PlaySound(SoundType.Voice_Countdown);
        }
        _lastDigit = seconds;
        DigitsShown.Add(seconds);
        if (CountdownMessageText == null)
            return;
        CountdownMessageText.text = seconds.ToString(CultureInfo.InvariantCulture);
        var digit = CountdownMessageText.transform;
        digit.localScale = Vector3.zero;
        Tweens.Sequence()
            .Append(Tweens.To(scale => digit.localScale = Vector3.one * scale, 0, 1, 0.3f))
            .AppendInterval(0.3f)
            .Append(Tweens.To(scale => digit.localScale = Vector3.one * scale, 1, 0, 0.7f));
    }

    /// <summary>The HUD's look, on its own screen above the in-room menu.</summary>
    /// <summary>The active taunt's button, bottom left.</summary>
    public TauntBar? TauntBar;

    /// <summary>The goo or mud gun's shots while one is selected.</summary>
    public HideAndSeekAmmoUi? AmmoRow;

    /// <summary>Over everything while this client connects and waits for its record.</summary>
    public GameModeStatusMenu? StatusMenu;

    public static HideAndSeekUI Build(Component? parent = null)
    {
        var screen = Widgets.Screen(nameof(HideAndSeekUI), sortingOrder: 5, parent);
        var hud = screen.gameObject.AddComponent<HideAndSeekUI>();
        var page = Romp.UI.RoomHudArea.Build(screen);
        Romp.UI.RoomHudArea.CountsRoundCoins(screen);

        var timer = Widgets.Chip(page, Icon.Clock, "1:00").Named("TimerContainer").At(TextAnchor.UpperCenter).Size(170, 56);
        hud.TimerContainer = timer.gameObject;
        hud.TimerText = timer.GetComponentInChildren<Text>();

        var digits = Widgets.Group(page, "CountdownMessageContaner").At(TextAnchor.MiddleCenter, 0, 60).Size(300, 300);
        hud.CountdownMessageText = Widgets.Label(digits, "3", TextStyle.Title with { Size = 220 }, TextAnchor.MiddleCenter).Fill();
        hud.CountdownMessageContaner = digits.gameObject;
        digits.gameObject.SetActive(false);

        var waiting = Widgets.Panel(page, Palette.Panel).Named("WaitingForPlayersPanel").At(TextAnchor.MiddleCenter, 0, -40).Size(560, 130)
            .AsColumn(padding: Widgets.Margin, align: TextAnchor.MiddleCenter);
        Widgets.Label(waiting, "Waiting for players", TextStyle.Heading, TextAnchor.MiddleCenter).OneLine().Size(500, 44);
        Widgets.Label(waiting, "The round starts once a friend joins.", TextStyle.Body, TextAnchor.MiddleCenter).OneLine().Size(500, 32);
        hud.WaitingForPlayersPanel = waiting.gameObject;
        waiting.gameObject.SetActive(false);

        var lobby = Widgets.Group(page, "lobbyOnlyParent").Fill();
        hud.lobbyOnlyParent = lobby.gameObject;
        var ready = Widgets.Button(lobby, ReadyButtonText, hud.Ready, Palette.Green, Icon.Play).Named("ReadyButton").At(TextAnchor.LowerCenter, 0, 120)
            .Width(460);
        hud.ReadyButton = ready.gameObject;

        var message = Widgets.Panel(lobby, Palette.Panel).Named("messageBox").At(TextAnchor.LowerCenter, 0, 210).Size(520, 64);
        Widgets.Label(message, "You watch this round. Be ready for the next!", TextStyle.Body, TextAnchor.MiddleCenter).OneLine().Fill();
        hud.messageBox = message.gameObject;
        message.gameObject.SetActive(false);

        var inGame = Widgets.Group(page, "ingameOnlyParent").Fill();
        hud.ingameOnlyParent = inGame.gameObject;
        var stats = Widgets.Row(inGame).Named("Stats").At(TextAnchor.UpperRight).Size(320, 56);
        var coins = Widgets.Chip(stats, Icon.Coin, "0").Named("CoinBox");
        hud.CoinBox = coins.gameObject;
        coins.gameObject.AddComponent<RoundCoinCounter>();
        hud.collectedCoinsText = coins.GetComponentInChildren<Text>();
        var caught = Widgets.Chip(stats, Icon.Person, "").Named("CaughtBox");
        hud.CaughtBox = caught.gameObject;
        hud.PlayersCaughtText = caught.GetComponentInChildren<Text>();
        caught.gameObject.SetActive(false);

        var spectate = Widgets.Panel(inGame, Palette.Glass).Named("SpectateModePanel").At(TextAnchor.LowerCenter, 0, 40).Size(520, 72)
            .AsRow(padding: new RectOffset(10, 10, 6, 6), align: TextAnchor.MiddleCenter);
        Widgets.IconButton(spectate, Icon.Left, hud.PrevSpectateTarget, size: 56).Named("PrevSpectateBtn");
        hud.SpectateName = Widgets.Label(spectate, "", TextStyle.Hud, TextAnchor.MiddleCenter).OneLine().Size(340, 44);
        Widgets.IconButton(spectate, Icon.Right, hud.NextSpectateTarget, size: 56).Named("NextSpectateBtn");
        hud.SpectateModePanel = spectate.gameObject;
        spectate.gameObject.SetActive(false);
        BuildRoundPanels(hud, page, inGame);
        inGame.gameObject.SetActive(false);
        hud.TauntBar = global::GameModes.HideAndSeek.TauntBar.Build(page);
        hud.AmmoRow = HideAndSeekAmmoUi.Build(page);
        screen.gameObject.AddComponent<HideAndSeekAmmoFeed>(feed => feed.Row = hud.AmmoRow);
        var line = DataAsset.Create<Framework.Utility.ScriptableStringValue>();
        hud.StatusMenu = GameModeStatusMenu.Build(parent, line);
        screen.gameObject.AddComponent<HideAndSeekStatusMenuFeed>(feed => (feed.Menu, feed.ConnectionLine) = (hud.StatusMenu, line));
        return hud;
    }
}
