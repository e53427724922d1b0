using Core.Character;
using Framework.Core.Managers;
using Hud.Effects;
using Framework.Gameplay;
using Framework.UI;
using Framework.UI.Kit;
using Gameplay.States;
using Items;
using GameModes.HideAndSeek;
using Hud.Results;
using Romp.Engine.UI;
using Romp.Networking;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// The floor-is-lava screen over the room: the lobby's timer and Ready button, the round's timer, coins and health bar, and the
    /// spectator's message. It holds no rules: the round's states and records tell it what changed.
    /// </summary>
    public class FloorIsSlimeUI : AdditiveMenu
    {
        /// <summary>Over the Ready button while the lobby counts down: how a player gets into the next round.</summary>
        public const string JoinPrompt = "Press Ready or stand in the ready zone to play the next round";

        /// <summary>What a player who watches a round (it came during one) is told: how and when it plays.</summary>
        public const string SpectatorMessage = "You are watching this round. Press Ready or stand in the ready zone when the next lobby begins!";

        public Text? collectedCoinsText;
        public Text? joinPrompt;
        public TimeDisplayText? TimeDisplay_Lobby;
        public TimeDisplayText? TimeDisplay_Ingame;
        public GameObject? HPDisplay;
        public LabeledButton? ReadyButton;
        public ReadyTriggerController? ReadyTrigger;
        public GameObject? lobbyOnlyParent;
        public GameObject? ingameOnlyParent;
        public GameObject? messageBox;
        public GameObject? coinsPanel;
        public int collectedCoins;
        public long userCoins;
        public Color survivedColor = Palette.Green;
        public Color notSurvivedColor = Palette.Well;
        public FIS_NetworkVariables? Variables;
        public GameObject? watchControls;
        private HideAndSeekWinUI? _winUi;
        private SpectateLogic? _spectate;

        /// <summary>Who the watch buttons follow: the players still in the game, this client's own left out.</summary>
        public static IEnumerable<NetworkIdentity> Watchable()
        {
            foreach (var record in FIS_NetworkVariables.PlayerProperties)
            {
                if (record != null && record != FIS_NetworkPlayerProperties.Local && record.PlayerStatus == eFloorIsSlimePlayerStatus.INGAME
                    && record.NetworkOwner is { } owner)
                    yield return owner;
            }
        }

        /// <summary>Whom this client watches, or null.</summary>
        public NetworkIdentity? WatchTarget => _spectate?.SpectateTarget;

        /// <summary>The Watch button: follow a player still in the game, or come back to one's own.</summary>
        public void ToggleWatch()
        {
            if (_spectate == null)
            {
                if (FindObjectOfType<ThirdPersonCamera>() is not { } camera)
                    return;
                _spectate = new SpectateLogic(camera, _ => true, Watchable);
            }
            _spectate.ToggleSpectate();
        }

        public void WatchNext() => _spectate?.NextSpectateTarget();

        private void StopWatching() => _spectate?.StopSpectating();

        /// <summary>The win screen while the board is up; null otherwise.</summary>
        public HideAndSeekWinUI? WinUi => _winUi;

        /// <summary>
        /// How a result's time reads on the board: minutes and two-digit seconds, whole seconds rounded half to even; nothing for 0.
        /// </summary>
        public static string TimeText(double seconds)
        {
            if (seconds <= 0)
                return "";
            long whole = (long)Math.Round(seconds, MidpointRounding.ToEven);
            return $"{whole / 60}:{whole % 60:00}";
        }

        /// <summary>The local player's place in the results, 1 for the first, 0 when absent.</summary>
        public static int PlaceOf(IReadOnlyList<FinishEntry> results, NetworkIdentity? local)
        {
            for (int index = 0; local != null && index < results.Count; index++)
            {
                if (results[index].identity == local)
                    return index + 1;
            }
            return 0;
        }

        /// <summary>The round's rows on the shared win screen, whose continue button claims this player's chest.</summary>
        public void ShowScoreBoard(List<FinishEntry> results)
        {
            if (ManagerRunner.GetManager<UiManager>() is not { } ui)
                return;
            ui.CloseModalMenus(null);
            Hide();
            if (!ui.ChangeMenu<HideAndSeekWinUI>(out var win) || win == null)
            {
                Log.Error("Failed to load WIN UI", this);
                return;
            }
            _winUi = win;
            win.ClearRows();
            win.SetCoins(0);
            var local = NetworkClient.Current.localPlayer;
            for (int index = 0; index < results.Count; index++)
            {
                var result = results[index];
                if (result.identity != null && result.identity == local)
                    win.SetCoins(result.coin);
                var look = result.identity != null ? result.identity.GetComponentInChildren<CharacterCustomizer>()?.GetCustomizationData() : null;
                AddRow(win, index, result.identity == null ? null : NameOf(result, local), result.survived, result.time, result.coin, look);
            }
            win.UpdateScrollPinCount();
            Variables ??= FIS_NetworkVariables.Find();
            if (win.continueButton is { } button)
            {
                var close = button.GetComponent<FIS_WinUIClose>() ?? button.gameObject.AddComponent<FIS_WinUIClose>();
                close.SetUp(PlaceOf(results, local));
                close.variables = Variables;
                if (close.Started)
                    close.Restart();
            }
        }

        /// <summary>One row of the board; a result whose player is gone (no name) reads "???" and shows no detail.</summary>
        public void AddRow(HideAndSeekWinUI win, int index, string? playerName, bool survived, double time, int coins, ICustomizationData? look)
        {
            var row = HideAndSeekWinUIUserPanel.Build();
            row.name = "plName_" + index;
            row.transform.SetParent(win.ListContent, false);
            row.NumberText?.gameObject.SetActive(false);
            if (row.UsernameText != null)
                row.UsernameText.text = playerName == null ? "???" : RichText.Escape(playerName);
            if (row.ScoreText != null)
                row.ScoreText.text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (playerName == null)
                return;
            if (row.BgPanelImg != null)
                row.BgPanelImg.color = survived ? survivedColor : notSurvivedColor;
            if (row.DetailText != null)
                row.DetailText.text = survived ? "survived" : TimeText(time);
            if (look != null)
                row.SetPlayerIcon(look);
        }

        /// <summary>Back from the win screen to this screen.</summary>
        public void HideScoreBoard()
        {
            if (_winUi != null)
            {
                _winUi.Hide(null);
                if (ManagerRunner.GetManager<UiManager>() is { ActiveMenu: HideAndSeekWinUI } ui)
                    ui.HideActiveMenu();
            }
            _winUi = null;
            Show();
        }

        private static string NameOf(FinishEntry result, NetworkIdentity? local)
        {
            if (!string.IsNullOrEmpty(result.name))
                return result.name;
            return result.identity == local ? "Me_Guest" : "Guest " + result.identity!.netId;
        }

        /// <summary>
        /// The room's screen, kept once found until it is destroyed: the round's state asks for it every frame to set its timer, and
        /// a walk of every object in the scene for it, the other players' characters among them, was a tenth of a client's frame in
        /// a full room.
        /// </summary>
        public static FloorIsSlimeUI? Find() => SceneLookup.Find<FloorIsSlimeUI>(includeInactive: true);

        /// <summary>The screen, opened as an additive menu when there is none yet.</summary>
        public static FloorIsSlimeUI? Ensure()
        {
            if (Find() is { } screen)
                return screen;
            if (ManagerRunner.GetManager<UiManager>() is not { } ui)
            {
                Log.Error("UIManager Not found!!!!!");
                return null;
            }
            return ui.CreateAdditiveMenu(typeof(FloorIsSlimeUI), useExisting: true) as FloorIsSlimeUI;
        }

        public void PlayerStatusChanged(eFloorIsSlimePlayerStatus status)
        {
            switch (status)
            {
                case eFloorIsSlimePlayerStatus.LOBBY or eFloorIsSlimePlayerStatus.READY:
                    SwitchReadyButton(status == eFloorIsSlimePlayerStatus.LOBBY);
                    Set(coinsPanel, false);
                    Set(HPDisplay, false);
                    Set(messageBox, false);
                    ShowLobbyUI();
                    HideInGameUI();
                    break;
                case eFloorIsSlimePlayerStatus.INGAME or eFloorIsSlimePlayerStatus.RESULTS:
                    Set(HPDisplay, true);
                    Set(coinsPanel, true);
                    SwitchReadyButton(false);
                    Set(messageBox, false);
                    ShowInGameUI();
                    HideLobbyUI();
                    break;
                case eFloorIsSlimePlayerStatus.SPECTATE:
                    SwitchReadyButton(false);
                    Set(coinsPanel, false);
                    Set(messageBox, true);
                    Set(HPDisplay, false);
                    ShowLobbyUI();
                    HideInGameUI();
                    break;
            }
            // Those out of the game may watch those still in it; the rest watch no one.
            bool mayWatch = status is eFloorIsSlimePlayerStatus.SPECTATE or eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY;
            Set(watchControls, mayWatch);
            if (!mayWatch)
                StopWatching();
        }

        /// <summary>Shows the seconds on whichever timer is showing.</summary>
        public void SetTimer(double seconds)
        {
            foreach (var display in new[] { TimeDisplay_Lobby, TimeDisplay_Ingame })
            {
                if (display != null && display.enabled && display.gameObject.activeInHierarchy)
                    display.SetSeconds(seconds);
            }
        }

        /// <summary>The Ready button, and with it the prompt that says how to get into the next round.</summary>
        public void SwitchReadyButton(bool on)
        {
            Set(ReadyButton?.gameObject, on);
            Set(joinPrompt?.transform.parent?.gameObject, on);
        }

        /// <summary>The balance the round began with plus this round's coins.</summary>
        public void SetCoins(int value)
        {
            if (this == null || collectedCoinsText == null)
                return;
            collectedCoins = value;
            collectedCoinsText.text = (userCoins + value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        public void ShowLobbyUI() => Set(lobbyOnlyParent, true);

        public void HideLobbyUI() => Set(lobbyOnlyParent, false);

        public void ShowInGameUI()
        {
            Set(ingameOnlyParent, true);
            if (ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out UserCurrencies? currencies) && currencies is not null)
            {
                if (currencies.GetCurrency(UserCurrencies.SharedWallet, CurrencyType.Coins, out long coins))
                    userCoins = coins;
            }
            SetCoins(0);
        }

        public void HideInGameUI() => Set(ingameOnlyParent, false);

        /// <summary>The Ready button: asks the server to take this player into the next round; the server puts it in the zone.</summary>
        public void Ready() => FIS_NetworkPlayerProperties.Local?.RequestReady();

        public void TeleportPlayer() => FIS_NetworkPlayerProperties.PlaceLocalPlayer(FIS_NetworkPlayerProperties.LobbySpawnProviderName);

        protected override void Awake()
        {
            base.Awake();
            ReadyTrigger = ReadyTriggerController.Find();
            ReadyTrigger?.TurnOffTrigger();
        }

        protected override void Start() => Set(coinsPanel, false);

        protected override void OnDestroy()
        {
            _spectate?.Dispose();
            _spectate = null;
        }

        private static void Set(GameObject? part, bool on)
        {
            if (part != null && part.activeSelf != on)
                part.SetActive(on);
        }
    }
}

/// <summary>The health bar: it glides a tenth of the way to the health it was given each frame.</summary>
public class PlayerHealthUI : Behaviour
{
    public ProgressBar? healthImage;
    public GameObject? panel;
    public float currentLife = 1;
    public float targetLife = 1;

    public static PlayerHealthUI? Find() => FindObjectOfType<PlayerHealthUI>(includeInactive: true);

    public void SetNewLifeValue(float value) => targetLife = value / FIS_NetworkPlayerProperties.FullHealth;

    protected override void Update()
    {
        currentLife = Mathf.Lerp(currentLife, targetLife, 0.1f);
        if (healthImage != null)
            healthImage.Value = currentLife;
    }
}
