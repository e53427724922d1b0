#pragma warning disable IDE1006 // the screen's parts keep the names the round's states call them by
using System.Globalization;
using Core.Character;
using Framework.Core.Managers;
using Framework.Input;
using Framework.UI;
using Framework.UI.Kit;
using Gameplay.States;
using Items;
using GameModes.HideAndSeek;
using Romp.Engine.UI;
using Romp.Network;
using Romp.Networking;
using Romp.Engine.Tweening;

namespace GameModes.Parkour
{
    /// <summary>
    /// The parkour screen of a client: the round's timer, the coins, the place, the race's big centre texts, the Ready button and
    /// the spectator's message, in a lobby and a race layout that follow the local racer's status. At a round's end it opens the
    /// shared win screen with the race's rows. It holds no rules: the states and the racer state tell it what changed.
    /// </summary>
    public class ParkourUI : AdditiveMenu
    {
        public const string NotFinished = "not finished";

        /// <summary>The lobby's hint: how a player gets into the next race.</summary>
        public const string JoinPrompt = "Press Ready or stand on the yellow pad to race!";

        /// <summary>What a player who watches a race (it came during one) is told: how and when it races.</summary>
        public const string SpectatorMessage = "You are watching this race. Press Ready or stand on the yellow pad when the next lobby begins!";
        public const float AutoCloseSeconds = 30;

        public LabeledButton? ReadyButton;
        public ReadyTriggerController? ReadyTrigger;
        public Text? collectedCoinsText;
        public Text? countDownText;
        public Text? placeText;
        public TimeDisplayText? TimeDisplay;
        public GameObject? lobbyOnlyParent;

        /// <summary>The lobby's <see cref="JoinPrompt"/>, shown with the Ready button: while the pad is off, it would tell of nothing.</summary>
        public GameObject? joinHint;
        public GameObject? ingameOnlyParent;
        public GameObject? messageBox;
        public GameObject? coinsPanel;
        public GameObject? placePanel;
        public Color finishedColor = Palette.Green;
        public Color notFinishedColor = Palette.Well;
        public HideAndSeekWinUI? _winUi;
        public int counterNum = -1;
        public int collectedCoins;
        public long userCoins;

        /// <summary>How many centre texts this screen has shown; each shown text counts once.</summary>
        public int CentreTextsShown { get; private set; }

        /// <summary>The one screen, kept once found while it lives: the round's states ask for it every frame.</summary>
        public static ParkourUI? Find() => SceneLookup.Find<ParkourUI>(includeInactive: true);

        /// <summary>The one screen, opened as an additive menu when there is none yet. A server without a client opens none.</summary>
        public static ParkourUI? Ensure()
        {
            if (Find() is { } screen)
                return screen;
            if (NetworkServer.Current.active && !NetworkClient.Current.active)
                return null;
            if (ManagerRunner.GetManager<UiManager>() is not { } ui)
            {
                Log.Error("UIManager Not found!!!!!");
                return null;
            }
            return ui.CreateAdditive<ParkourUI>(useExisting: true);
        }

        [LoadHook(LoadPhase.Registration)]
        internal static void Register() => UiManagerConfig.Register(Build);

        public void SetTimer(double value) => TimeDisplay?.SetSeconds(value > 0 ? value : 0);

        /// <summary>The balance the race began with plus the race's coins.</summary>
        public void SetCoins(int value)
        {
            if (this == null || IsDestroyed || collectedCoinsText == null)
                return;
            collectedCoins = value;
            collectedCoinsText.text = (userCoins + value).ToString(CultureInfo.InvariantCulture);
        }

        public void SetPlayerPosition(int value, int max) => RefreshPosition(value, max);

        public void RefreshPosition(int pos, int playerNum)
        {
            if (placeText != null)
                placeText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pos, playerNum);
        }

        /// <summary>The layout for the local racer's new status.</summary>
        public void PlayerStatusChanged(eParkourPlayerStatus status)
        {
            Log.Info("PlayerStatusChanged - " + status, this);
            switch (status)
            {
                case eParkourPlayerStatus.READY or eParkourPlayerStatus.LOBBY or eParkourPlayerStatus.SPECTATE:
                    SwitchReadyButton(status == eParkourPlayerStatus.LOBBY);
                    Set(coinsPanel, false);
                    Set(placePanel, false);
                    Set(messageBox, status == eParkourPlayerStatus.SPECTATE);
                    ShowLobbyUI();
                    HideInGameUI();
                    break;
                case eParkourPlayerStatus.INGAME or eParkourPlayerStatus.RESULTS:
                    SwitchReadyButton(false);
                    Set(coinsPanel, true);
                    if (status == eParkourPlayerStatus.INGAME)
                        Set(placePanel, true);
                    Set(messageBox, false);
                    ShowInGameUI();
                    HideLobbyUI();
                    break;
            }
        }

        public void ShowLobbyUI() => Set(lobbyOnlyParent, true);

        public void HideLobbyUI() => Set(lobbyOnlyParent, false);

        /// <summary>The race layout; the coin counter starts from the balance known now.</summary>
        public void ShowInGameUI()
        {
            Set(ingameOnlyParent, true);
            if (ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out UserCurrencies? currencies) && currencies is not null
                && currencies.GetCurrency(UserCurrencies.SharedWallet, CurrencyType.Coins, out long coins))
                userCoins = coins;
            SetCoins(0);
        }

        public void HideInGameUI() => Set(ingameOnlyParent, false);

        public void SwitchReadyButton(bool value, bool debug = false)
        {
            Set(ReadyButton?.gameObject, value);
            Set(joinHint, value);
        }

        /// <summary>The start's countdown: 3, 2, 1, then "Go!"; called every frame, each call starts the text again.</summary>
        public void ShowNumber(int num)
        {
            if (num < 0)
                return;
            Centre(num > 0 ? num.ToString(CultureInfo.InvariantCulture) : "Go!", Color.white, 1, 0.3f, 0.3f, 0.7f);
        }

        /// <summary>The race's last seconds in red, each number once, and "Time is up!" at 0.</summary>
        public void TimeIsUpCounter(int num)
        {
            if (countDownText == null)
                return;
            countDownText.color = Palette.Red;
            if (num < 0 || countDownText.transform.localScale.magnitude > 0.1f || num == counterNum)
                return;
            counterNum = num;
            Centre(num > 0 ? num.ToString(CultureInfo.InvariantCulture) : "Time is up!", Palette.Red, 1, 0.2f, 0.6f, num > 0 ? 0.2f : 0.7f);
        }

        public void ShowCheckpoint() => Centre("Checkpoint!", Color.white, 0.5f, 0.3f, 0.5f, 0.7f);

        public void ShowFinish() => Centre("Finished", Color.white, 1, 0.3f, 0.6f, 0.7f);

        /// <summary>The Ready button: asks the server to take this player into the next race; the server puts it on the pad.</summary>
        public void Ready() => ParkourNetworkPlayerProperties.Local?.RequestReady();

        /// <summary>Moves the local player in the lobby: to the point, or anywhere in the lobby's area for the origin.</summary>
        public void TeleportPlayer(Vector3 pos)
        {
            if (NetworkClient.Current.localPlayer is not { } local || !local.TryGetComponent(out MovementController? movement))
                return;
            (InputAssets.XAxis.Value, InputAssets.YAxis.Value, InputAssets.DeltaZoom.Value) = (-25, -90, 0);
            if (pos == Vector3.zero && ParkourLevel.Current?.LobbySpawner is { } lobby)
                pos = lobby.GetRandomPoint();
            movement.PlaceOnSpawnArea(pos);
            movement.StopCarriedMotion();
        }

        public bool IsOnResultsScreen() => _winUi != null;

        /// <summary>Opens the shared win screen with the race's rows; its continue button claims the reward.</summary>
        public void ShowScoreBoard(IReadOnlyList<RaceResult> results)
        {
            if (ManagerRunner.GetManager<UiManager>() is not { } ui)
                return;
            ui.CloseModalMenus(this);
            if (!ui.ChangeMenu<HideAndSeekWinUI>(out var winUi) || winUi == null)
            {
                Log.Error("Failed to load WIN UI", this);
                return;
            }
            Hide();
            _winUi = winUi;
            winUi.ClearRows();
            SetUpScoreBoard(results);
            if (winUi.continueButton is { } button)
            {
                var closer = button.GetComponent<Parkour_WinUIClose>() ?? button.gameObject.AddComponent<Parkour_WinUIClose>();
                closer.Arm(this);
            }
        }

        /// <summary>Rows of the race: place, name, place coins and the race time. The course coins are the server's to pay.</summary>
        public void SetUpScoreBoard(IReadOnlyList<RaceResult> results)
        {
            if (_winUi is not { } winUi)
                return;
            winUi.SetBestPlayerPanelVisibility(false);
            winUi.SetCoins(0);
            var local = ParkourNetworkPlayerProperties.Local?.Owner.Value;
            for (int index = 0; index < results.Count; index++)
            {
                var (player, time, coins, _) = results[index];
                if (player != null && player == local)
                    winUi.SetCoins(coins);
                var row = HideAndSeekWinUIUserPanel.Build();
                row.name = "plName_" + index;
                row.transform.SetParent(winUi.ListContent, false);
                row.transform.localScale = Vector3.one;
                bool gone = player == null || player.IsDestroyed;
                var properties = gone ? null : player!.GetComponent<NetworkPlayerProperties>();
                row.UsernameText!.text = RichText.Escape(RowName(gone, properties?.UserName, player == local && !gone, gone ? 0 : player!.netId));
                row.NumberText!.text = (index + 1).ToString(CultureInfo.InvariantCulture);
                row.ScoreText!.text = coins.ToString(CultureInfo.InvariantCulture);
                row.DetailText!.text = RaceTime(time);
                row.BgPanelImg!.color = time > 0 ? finishedColor : notFinishedColor;
                row.Frame!.SetActive(player == local && !gone);
                if (!gone && player!.GetComponentInChildren<CharacterCustomizer>() is { } customizer)
                    row.SetPlayerIcon(customizer.GetCustomizationData());
            }
            winUi.UpdateScrollPinCount();
        }

        /// <summary>Closes the win screen and brings this screen back.</summary>
        public void HideScoreBoard()
        {
            _winUi = null;
            ManagerRunner.GetManager<UiManager>()?.HideActiveMenu();
            Show();
        }

        /// <summary>A new race closes a win screen still open, without claiming: its auto close or button claims.</summary>
        public void HideScoreBoardIfOpen()
        {
            if (_winUi != null)
                HideScoreBoard();
        }

        /// <summary>A row's time: whole seconds, halves to the even second, as minutes and two-digit seconds.</summary>
        public static string RaceTime(double time)
        {
            if (time <= 0)
                return NotFinished;
            long seconds = (long)Math.Round(time, MidpointRounding.ToEven);
            return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", seconds / 60, seconds % 60);
        }

        /// <summary>A row's name: "???" for a player who left, the user name, else "Me_Guest" for oneself and "Guest" and the id.</summary>
        public static string RowName(bool gone, string? userName, bool isLocal, uint netId) =>
            gone ? "???" : !string.IsNullOrEmpty(userName) ? userName : isLocal ? "Me_Guest" : "Guest " + netId.ToString(CultureInfo.InvariantCulture);

        protected override void Awake()
        {
            base.Awake();
            ReadyTrigger = ReadyTriggerController.Find();
            ReadyTrigger?.TurnOffTrigger();
        }

        /// <summary>On a touch device the jump button takes a larger touch area here: the course asks for many quick jumps.</summary>
        protected override void Start()
        {
            base.Start();
            Framework.Input.MobileInputSetup.ExtendJumpButton();
        }

        private void Centre(string text, Color color, float scale, float grow, float shrinkAfter, float shrink)
        {
            if (countDownText == null)
                return;
            CentreTextsShown++;
            countDownText.text = text;
            countDownText.color = color;
            var target = countDownText.transform;
            target.KillTweens();
            target.TweenScale(scale, grow).SetTarget(target);
            target.TweenScale(0, shrink).SetDelay(shrinkAfter).SetTarget(target);
        }

        private static void Set(GameObject? part, bool on)
        {
            if (part != null && part.activeSelf != on)
                part.SetActive(on);
        }


        /// <summary>The screen: timer on top, place on the left, coins on the right, the centre text, Ready and the spectator's message.</summary>
        public static ParkourUI Build()
        {
            var canvas = Widgets.Screen(nameof(ParkourUI), 10);
            var screen = canvas.gameObject.AddComponent<ParkourUI>();

            var timer = Widgets.Panel(canvas, Palette.Glass).At(TextAnchor.UpperCenter, 0, -Romp.UI.RoomHudArea.BelowRoomBar).Size(260, 70)
                .AsRow(align: TextAnchor.MiddleCenter).Named("Timer");
            Widgets.Picture(timer, Icon.Clock, 40);
            var time = Widgets.Label(timer, TimeDisplayText.Elapsed, TextStyle.Title with { Size = 40 }).OneLine();

            var lobby = Widgets.Group(canvas, "Lobby only").Fill();
            var ready = Widgets.Button(lobby, "Ready", screen.Ready, Palette.Green).At(TextAnchor.LowerCenter, 0, Widgets.Margin).Width(260);
            var hint = Widgets.Panel(lobby, Palette.Glass).At(TextAnchor.UpperCenter, 0, -Romp.UI.RoomHudArea.BelowRoomBar - 80).Size(680, 56).Named("Hint");
            Widgets.Label(hint, JoinPrompt, TextStyle.Hud, TextAnchor.MiddleCenter).Fill();

            var ingame = Widgets.Group(canvas, "In game only").Fill();
            var place = Widgets.Panel(ingame, Palette.Glass).At(TextAnchor.UpperLeft, Widgets.Margin, -Romp.UI.RoomHudArea.BelowRoomBar).Size(200, 70)
                .AsRow(align: TextAnchor.MiddleCenter).Named("Place");
            Widgets.Picture(place, Icon.Flag, 40, Palette.Yellow);
            var placeText = Widgets.Label(place, "1/1", TextStyle.Title with { Size = 40 }).OneLine();

            var coins = Widgets.Panel(ingame, Palette.Glass).At(TextAnchor.UpperRight, -Widgets.Margin, -Romp.UI.RoomHudArea.BelowRoomBar).Size(220, 70)
                .AsRow(align: TextAnchor.MiddleCenter).Named("Coins");
            Widgets.Picture(coins, Icon.Coin, 40);
            var coinText = Widgets.Label(coins, "0", TextStyle.Title with { Size = 40 }).OneLine();
            coins.gameObject.AddComponent<RoundCoinCounter>();

            var centre = Widgets.Label(canvas, "", TextStyle.Title with { Size = 150 }, TextAnchor.MiddleCenter).At(TextAnchor.MiddleCenter).Size(900, 220);
            centre.name = "Centre text";
            centre.transform.localScale = Vector3.zero;

            var message = Widgets.Panel(canvas, Palette.Glass).At(TextAnchor.LowerCenter, 0, Widgets.Margin * 3).Size(660, 80).Named("Spectator message");
            Widgets.Label(message, SpectatorMessage, TextStyle.Hud, TextAnchor.MiddleCenter).Fill();

            screen.joinHint = hint.gameObject;
            (screen.lobbyOnlyParent, screen.ingameOnlyParent, screen.ReadyButton, screen.messageBox) = (lobby.gameObject, ingame.gameObject, ready, message.gameObject);
            (screen.coinsPanel, screen.placePanel, screen.collectedCoinsText, screen.placeText, screen.countDownText) =
                (coins.gameObject, place.gameObject, coinText, placeText, centre);
            screen.TimeDisplay = time.gameObject.AddComponent<TimeDisplayText>(display => display.FormatMinSec = "{0}:{1:00}");
            ingame.gameObject.SetActive(false);
            message.gameObject.SetActive(false);
            // Ready is a lobby request: a press while the room still waits for players would be refused, so the button and its
            // prompt come with the lobby status, not before.
            ready.gameObject.SetActive(false);
            hint.gameObject.SetActive(false);
            return screen;
        }
    }
}

/// <summary>
/// On the win screen's continue button: a press closes the screen and claims the reward with the chest's animation; left alone,
/// the screen closes itself after 30 s and claims without it. Each showing claims once, whichever comes first.
/// </summary>
public sealed class Parkour_WinUIClose : Behaviour
{
    private GameModes.Parkour.ParkourUI? _parkourUI;
    private Action? _close;
    private double _closeAt = double.PositiveInfinity;
    private bool _claimed = true;

    public ParkourNetworkVariables? variables;

    /// <summary>A new showing: the auto close starts again from now and one claim is due.</summary>
    public void Arm(GameModes.Parkour.ParkourUI screen)
    {
        _parkourUI = screen;
        variables ??= ParkourNetworkVariables.Current;
        if (_close is null && GetComponent<Button>() is { } button)
            button.onClick.AddListener(_close = Close);
        _closeAt = Time.timeAsDouble + GameModes.Parkour.ParkourUI.AutoCloseSeconds;
        _claimed = false;
    }

    public void Close()
    {
        if (_claimed)
            return;
        _parkourUI?.HideScoreBoard();
        Claim(autoClose: false);
        ManagerRunner.GetManager<AdsManager>()?.PlayNonRewardedAd("WinUI");
    }

    protected override void Update()
    {
        if (_claimed || Time.timeAsDouble < _closeAt)
            return;
        Claim(autoClose: true);
        _parkourUI?.HideScoreBoard();
    }

    protected override void OnDestroy()
    {
        if (_close is not null && GetComponent<Button>() is { } button)
            button.onClick.RemoveListener(_close);
    }

    private void Claim(bool autoClose)
    {
        _claimed = true;
        _closeAt = double.PositiveInfinity;
        var player = ParkourNetworkPlayerProperties.Local?.Owner.Value ?? Romp.Networking.NetworkClient.Current.localPlayer;
        (variables ?? ParkourNetworkVariables.Current)?.ClaimReward(player, autoClose);
    }
}
