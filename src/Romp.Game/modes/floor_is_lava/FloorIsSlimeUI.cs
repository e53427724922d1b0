using Framework.Core.Managers;
using Hud.Effects;
using Framework.Gameplay;
using Framework.UI;
using Framework.UI.Kit;
using Gameplay.States;
using Items;
using Romp.Engine.UI;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// The floor-is-lava screen over the room: the lobby's timer and Ready button, the round's timer, coins and health bar, and the
    /// spectator's message. It holds no rules: the round's states and records tell it what changed.
    /// </summary>
    public class FloorIsSlimeUI : AdditiveMenu
    {
        public Text? collectedCoinsText;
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

        public static FloorIsSlimeUI? Find() => FindObjectOfType<FloorIsSlimeUI>(includeInactive: true);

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

        public void SwitchReadyButton(bool on) => Set(ReadyButton?.gameObject, on);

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

        /// <summary>The Ready button: back into the zone, where stepping in asks to be ready.</summary>
        public void Ready() => TeleportPlayer();

        public void TeleportPlayer() => FIS_NetworkPlayerProperties.PlaceLocalPlayer(FIS_NetworkPlayerProperties.LobbySpawnProviderName);

        protected override void Awake()
        {
            base.Awake();
            ReadyTrigger = GameObject.Find(FIS_ReadyTrigger.ZoneName)?.GetComponent<ReadyTriggerController>();
            ReadyTrigger?.TurnOffTrigger();
        }

        protected override void Start() => Set(coinsPanel, false);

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
