using System.Globalization;
using Core.Character;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Hud.Results;
using Items;
using Romp.Engine.UI;
using Romp.Networking;
using Romp.Rewards;

namespace GameModes.HideAndSeek;

/// <summary>The round's panels of the HUD: the seeker's banner, the distance to the seeker, the caught pop-up with its revive, and the win screen.</summary>
public partial class HideAndSeekUI
{
    /// <summary>The win screen claims by itself after this long.</summary>
    public const float AutoCloseSeconds = 30;

    public const string SeekerWaitMessage = "You are IT! Wait while they hide";
    public const string SeekerSeekMessage = "You are IT! Find them all!";

    public GameObject? SeekerPanel;

    /// <summary>The seeker's message: the first while the others hide, the second once seeking begins.</summary>
    public ScriptableStringValue[] MessagesForIt = [];

    public StringVariableToText? _itMessage;
    public GameObject? DistancePanel;
    public Text? DistanceText;
    public PlayerCaughtUI? CaughtPopUp;
    public HideAndSeekReviveButton? ReviveButton;
    public HideAndSeekWinUI? WinScreen;
    public RandomizeGameplaySceneMenu? MapWheel;
    public SelectingITMenu? SeekerWheel;

    /// <summary>Whether the caught player may still buy its way back this round.</summary>
    public bool canRevive = true;

    private HAS_WinUIClose? _winClose;

    /// <summary>The chest of the last answered claim, for the screens' own checks.</summary>
    public (int Coins, string Sticker, bool AutoClose)? LastReward { get; private set; }

    public void SwitchSeekerPanel(bool on) => Show(SeekerPanel, on);

    /// <summary>The local player's part of the round changed: as the seeker, its panel tells it whether to wait or to seek.</summary>
    public void ShowItMessage(eHideAndSeekGameState state)
    {
        int message = state switch
        {
            eHideAndSeekGameState.HIDING_IT_WAIT => 0,
            eHideAndSeekGameState.HIDING_IT_SEEK => 1,
            _ => -1,
        };
        if (_itMessage != null && message >= 0 && message < MessagesForIt.Length)
            _itMessage.SecondsVar = MessagesForIt[message];
    }

    /// <summary>Whole metres to the seeker, or hides the panel for -1.</summary>
    public void UpdateDistance(int metres)
    {
        Show(DistancePanel, metres >= 0);
        if (DistanceText != null && metres >= 0)
            DistanceText.text = string.Create(CultureInfo.InvariantCulture, $"Seeker {metres} m");
    }

    public void SwitchRevive(bool on) => ReviveButton?.gameObject.SetActive(on && canRevive);

    /// <summary>The local hider was caught: the pop-up, the revive offer and watching the others.</summary>
    public void PlayerCaught(double secondsLeft)
    {
        CaughtPopUp?.Open(secondsLeft);
        SwitchRevive(true);
        if (EngineObject.FindObjectOfType<ThirdPersonCamera>() is { } camera)
        {
            var logic = new SpectateLogic(camera, _ => true);
            UseSpectating(logic);
            logic.Spectate();
        }
    }

    public void CloseCaughtPopUp() => CaughtPopUp?.Close();

    /// <summary>The win screen with the round's rows; closing it claims the reward.</summary>
    public void ShowScoreBoard(IReadOnlyList<FinishEntry> rows, NetworkIdentity? seeker)
    {
        if (WinScreen is not { } screen)
            return;
        screen.Show(null);
        screen.ClearRows();
        screen.SetCoins(0);
        for (int place = 0; place < rows.Count; place++)
        {
            var entry = rows[place];
            if (entry.identity != null && entry.identity == NetworkClient.Current.localPlayer)
                screen.SetCoins(entry.coin);
            var row = HideAndSeekWinUIUserPanel.Build();
            row.transform.SetParent(screen.ListContent, false);
            row.NumberText!.text = string.Create(CultureInfo.InvariantCulture, $"{place + 1}");
            row.UsernameText!.text = RichText.Escape(entry.name ?? "");
            row.ScoreText!.text = string.Create(CultureInfo.InvariantCulture, $"{entry.coin}");
            bool isSeeker = seeker != null && entry.identity == seeker;
            row.DetailText!.text = isSeeker ? "Seeker" : entry.survived ? "Survived!" : FormatSurvival(entry.time);
            row.BgPanelImg!.color = isSeeker ? Palette.Yellow : entry.survived ? Palette.Green : Palette.Well;
            row.Frame!.SetActive(entry.identity == NetworkClient.Current.localPlayer);
            if (entry.identity != null && !entry.identity.IsDestroyed && entry.identity.GetComponentInChildren<CharacterCustomizer>() is { } customizer)
                row.SetPlayerIcon(customizer.GetCustomizationData());
        }
        _winClose ??= screen.continueButton?.gameObject.GetComponent<HAS_WinUIClose>() ?? screen.continueButton?.gameObject.AddComponent<HAS_WinUIClose>();
        _winClose?.Open(this);
    }

    /// <summary>
    /// Takes the win screen away, whether the player pressed Continue or the screen closed itself. The screen's own Continue
    /// step only marks it hidden; the screen is this HUD's to put away.
    /// </summary>
    public void HideScoreBoard()
    {
        WinScreen?.Hide(null);
        if (ManagerRunner.GetManager<UiManager>() is { ActiveMenu: HideAndSeekWinUI } ui)
            ui.HideActiveMenu();
    }

    /// <summary>The server's answer to the claim: the chest opens with the coins, and the sticker when one was drawn.</summary>
    public void ShowReward(bool autoClose, int coins, string sticker)
    {
        LastReward = (coins, sticker, autoClose);
        HideAndSeekWinUI.FindOpen()?.SetCoins(coins);
        RewardCanvas.Show(this, autoClose, coins, sticker);
    }

    private static void BuildRoundPanels(HideAndSeekUI hud, RectTransform page, RectTransform inGame)
    {
        var seeker = Widgets.Panel(inGame, Palette.Red).Named("SeekerPanel").At(TextAnchor.UpperCenter, 0, -70).Size(420, 60);
        var message = Widgets.Label(seeker, SeekerSeekMessage, TextStyle.Hud, TextAnchor.MiddleCenter).OneLine().Fill();
        hud._itMessage = message.gameObject.AddComponent<StringVariableToText>();
        hud.MessagesForIt = [Message(SeekerWaitMessage), Message(SeekerSeekMessage)];
        hud._itMessage.SecondsVar = hud.MessagesForIt[1];
        hud.SeekerPanel = seeker.gameObject;
        seeker.gameObject.SetActive(false);

        var distance = Widgets.Chip(inGame, Icon.Crosshair, "Seeker 0 m").Named("DistancePanel").At(TextAnchor.UpperLeft).Size(240, 56);
        (hud.DistancePanel, hud.DistanceText) = (distance.gameObject, distance.GetComponentInChildren<Text>());
        distance.gameObject.SetActive(false);

        hud.ReviveButton = HideAndSeekReviveButton.Build(inGame);
        hud.ReviveButton.gameObject.SetActive(false);
        hud.CaughtPopUp = PlayerCaughtUI.Build(page);
        hud.WinScreen = HideAndSeekWinUI.Build();
        hud.WinScreen.transform.SetParent(hud.transform, false);
        hud.MapWheel = RandomizeGameplaySceneMenu.Build(
            [(HideAndSeekMaps.Suburb, Icon.Person), (HideAndSeekMaps.Farm, Icon.Egg), (HideAndSeekMaps.Suburb, Icon.Person), (HideAndSeekMaps.Farm, Icon.Egg)],
            MapLabel, hud);
        hud.SeekerWheel = SelectingITMenu.Build(hud);
    }

    private static ScriptableStringValue Message(string text) => DataAsset.Create<ScriptableStringValue>(value => value.Value = text);

    /// <summary>The name a map's tile shows.</summary>
    public static string MapLabel(string scene) => scene switch
    {
        HideAndSeekMaps.Suburb => "Suburb",
        HideAndSeekMaps.Farm => "Farm",
        _ => scene,
    };
}
