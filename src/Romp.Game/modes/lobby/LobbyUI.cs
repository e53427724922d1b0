using Framework.Core.Managers;
using Framework.Utility;
using Framework.Core.Configs;
using Romp.Engine.UI;
using Framework.UI.Kit;
using Romp.Network;
using Romp.Networking;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>
/// The lobby's heads-up display on a client: the countdown, what comes next, the score of the running game with its info line,
/// the place after a game, and the results screen whose closing claims the reward. A dedicated server has none.
/// </summary>
public class LobbyUI : Behaviour
{
    /// <summary>Seconds the results screen stays before it closes and claims by itself.</summary>
    public const float AutoCloseSeconds = 30;

    /// <summary>Seconds an info line shows.</summary>
    public const float InfoSeconds = 3;

    /// <summary>The last seconds of the pause that the big countdown counts out.</summary>
    public const int CountOutSeconds = 3;

    /// <summary>The scene object under which the map keeps each game's decor, one inactive child per game status.</summary>
    public const string DecorRoot = "LobbyDecor";

    /// <summary>Scene objects shown while one game runs, and the colour the HUD takes for it.</summary>
    public sealed class Decor
    {
        public List<GameObject> decorObjects = [];
        public Color decorColor;

        public override string ToString() => $"Decor({decorObjects.Count} objects, {decorColor})";
    }

    /// <summary>Each mini-game's decor, in the game's colour.</summary>
    private readonly Dictionary<eLobbyPlayerStatus, Decor> _decors =
        LobbyMiniGames.All.ToDictionary(row => row.Game, row => new Decor { decorColor = row.Colour });

    public Decor? activeDecor;
    public TargetedUISatellites? satellites;

    public string? nextState;

    public eLobbyPlayerStatus currentState;
    public eLobbyPlayerStatus prevState;
    public List<LobbyResult> results = [];

    private Text _timerText = null!;
    private Text _nextStateText = null!;
    private Text _scoreText = null!;
    private Text _infoText = null!;
    private Text _placeText = null!;
    private Text _rewardText = null!;
    private Image _timerFrame = null!;
    private Image _scorePanel = null!;
    private Image _placePanel = null!;
    private LobbyWinUI _winScreen = null!;
    private Text _countDownText = null!;
    private float _infoLeft;
    private float _rewardLeft;
    private float _numberAge = float.MaxValue;
    private int _countedOut = -1;
    private Color _decorColor = Palette.Purple;

    /// <summary>Info lines shown so far, for who checks that one status gives one line.</summary>
    public int InfoLinesShown { get; private set; }

    public LobbyWinUI WinScreen => _winScreen;

    public string TimerText => _timerText.text;

    public string NextStateText => _nextStateText.text;

    public string ScoreText => _scoreText.text;

    public string InfoText => _infoText.gameObject.activeSelf ? _infoText.text : "";

    public string PlaceText => _placePanel.gameObject.activeSelf ? _placeText.text : "";

    public string RewardText => _rewardText.gameObject.activeSelf ? _rewardText.text : "";

    /// <summary>The big countdown number while it shows, else empty.</summary>
    public string CountDownText => _countDownText.gameObject.activeSelf ? _countDownText.text : "";

    /// <summary>The HUD of this peer, made on first use where a client runs; null on a dedicated server.</summary>
    public static LobbyUI? Find()
    {
        var slot = World.Current.Get<Slot>();
        if (slot.Hud != null)
            return slot.Hud;
        if (!NetworkClient.Current.active && !slot.Offline)
            return null;
        slot.Hud = Build();
        return slot.Hud;
    }

    /// <summary>For a scene shown without a room: the HUD may be made though no client runs.</summary>
    public static void AllowOffline() => World.Current.Get<Slot>().Offline = true;

    /// <summary>The shown title of a mini-game state, empty for a name that is none.</summary>
    public static string GameTitle(string? stateName) => LobbyMiniGames.OfState(stateName)?.Title ?? "";

    public static string NextUpText(string? stateName) => "Next up: " + GameTitle(stateName);

    /// <summary>English ordinals, the teens included: 1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st, 22nd, 23rd, 111th.</summary>
    public static string Ordinal(int place)
    {
        int lastTwo = place % 100;
        string suffix = lastTwo is >= 11 and <= 13 ? "th" : (place % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return place + suffix;
    }

    public static string PlaceLine(int place) => $"You finished {Ordinal(place)}!";

    public static Color DecorColor(eLobbyPlayerStatus game) => LobbyMiniGames.Of(game)?.Colour ?? Palette.Purple;

    public static eLobbyPlayerStatus GameOfState(string? stateName) => LobbyMiniGames.OfState(stateName)?.Game ?? eLobbyPlayerStatus.NONE;

    protected override void Start()
    {
        base.Start();
        SetupInputCanvas();
    }

    /// <summary>On a touch device the jump button takes a larger touch area: the eggs and bubbles sit on roofs and ramps.</summary>
    private static void SetupInputCanvas() => Framework.Input.MobileInputSetup.ExtendJumpButton();

    public void PlayerStatusChanged(eLobbyPlayerStatus status)
    {
        if (status == currentState)
            return;
        currentState = status;
        switch (status)
        {
            case eLobbyPlayerStatus.LOBBY:
                if (!_placePanel.gameObject.activeSelf)
                    RefreshNextState();
                _nextStateText.gameObject.SetActive(true);
                _scorePanel.gameObject.SetActive(false);
                break;
            case var game when LobbyMiniGames.Of(game) is { } row:
                HidePlacePanel();
                ChangeDecor(DecorOf(game), justChangeColor: false);
                ShowTutorial(row.Tutorial, checkCompleted: true);
                _nextStateText.gameObject.SetActive(false);
                _scorePanel.gameObject.SetActive(true);
                _scoreText.text = ScoreLine(game, 0);
                SetInfoText(row.InfoLine);
                break;
        }
    }

    /// <summary>The "Next up" line, tinted with the coming game's colour; a name that is no game leaves the colour.</summary>
    public void RefreshNextState()
    {
        if (GameOfState(nextState) is not eLobbyPlayerStatus.NONE and var game)
            ChangeDecor(DecorOf(game), justChangeColor: true);
        _nextStateText.text = NextUpText(nextState);
    }

    /// <summary>The "?" beside the coming game: its tutorial, whether or not the player has seen it.</summary>
    public void ShowNextGameTutorial() => ShowTutorial(TutorialOf(GameOfState(nextState)), checkCompleted: false);

    /// <summary>The big countdown: "Go!" for 0, the digits otherwise; it pops up and shrinks away.</summary>
    public void ShowNumber(int num)
    {
        if (num < 0)
            return;
        _countDownText.text = num == 0 ? "Go!" : num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _countDownText.transform.localScale = Vector3.zero;
        _countDownText.gameObject.SetActive(true);
        _numberAge = 0;
    }

    /// <summary>The coins the server paid fly out of the place panel to the reward line.</summary>
    public void PlayCoinsAnimation(int coins)
    {
        SoundManager.PlaySound(SoundType.Win_Coin_Collect);
        if (satellites == null)
            return;
        satellites.SetupSatellites(-1);
        satellites.ExplodeSatellites(coins);
    }

    public static eTutorial TutorialOf(eLobbyPlayerStatus game) => LobbyMiniGames.Of(game)?.Tutorial ?? eTutorial.NONE;

    public Decor? DecorOf(eLobbyPlayerStatus game) => _decors.GetValueOrDefault(game);

    public void SetTimer(double seconds)
    {
        int whole = (int)Math.Ceiling(Math.Max(seconds, 0));
        _timerText.text = $"{whole / 60}:{whole % 60:00}";
        // The pause's last seconds are counted out big; each number once.
        if (currentState == eLobbyPlayerStatus.LOBBY && whole <= CountOutSeconds && whole != _countedOut)
            ShowNumber(whole);
        _countedOut = whole;
    }

    public void SetEggs(int eggs) => SetScore(eLobbyPlayerStatus.EGG, eggs);

    public void SetScore(eLobbyPlayerStatus game, int points)
    {
        if (this != null)
            _scoreText.text = ScoreLine(game, points);
    }

    /// <summary>A game ended with the local player among the scorers: its place, then the results screen.</summary>
    public void SetUpResults(List<LobbyResult> list)
    {
        results = list;
        prevState = currentState;
        var local = NetworkClient.Current.localPlayer;
        int place = list.FindIndex(result => result.Player != null && result.Player == local) + 1;
        _placeText.text = place > 0 ? PlaceLine(place) : "";
        _placePanel.gameObject.SetActive(true);
        _scorePanel.gameObject.SetActive(false);
        _winScreen.Open(prevState, _decorColor, list, local);
    }

    public void HidePlacePanel()
    {
        _placePanel.gameObject.SetActive(false);
        RefreshNextState();
    }

    /// <summary>The server paid: the coins fly in and the line says what came.</summary>
    public void ShowReward(int coins, string stickerGuid, bool autoClose)
    {
        PlayCoinsAnimation(coins);
        _rewardText.text = stickerGuid.Length > 0 ? $"+{coins} coins and a sticker!" : $"+{coins} coins!";
        _rewardText.gameObject.SetActive(true);
        _rewardLeft = autoClose ? 2 : 4;
    }

    protected override void Update()
    {
        float frame = Time.unscaledDeltaTime;
        if (_infoLeft > 0 && (_infoLeft -= frame) <= 0)
            _infoText.gameObject.SetActive(false);
        if (_rewardLeft > 0 && (_rewardLeft -= frame) <= 0)
            _rewardText.gameObject.SetActive(false);
        if (_numberAge < float.MaxValue)
            AnimateNumber(frame);
    }

    /// <summary>Up to full size in 0.3 s, held 0.3 s, then down to nothing in 0.7 s.</summary>
    private void AnimateNumber(float frame)
    {
        _numberAge += frame;
        float scale = _numberAge < 0.3f ? _numberAge / 0.3f : _numberAge < 0.6f ? 1 : 1 - Math.Min(1, (_numberAge - 0.6f) / 0.7f);
        _countDownText.transform.localScale = Vector3.one * scale;
        if (_numberAge >= 1.3f)
        {
            _countDownText.gameObject.SetActive(false);
            _numberAge = float.MaxValue;
        }
    }

    /// <summary>A game's panel on how it plays, only while no other pop-up stands over the HUD.</summary>
    private void ShowTutorial(eTutorial tutorial, bool checkCompleted)
    {
        if (tutorial == eTutorial.NONE || ManagerRunner.GetManager<TutorialManager>() is not { } tutorials)
            return;
        if (ManagerRunner.GetManager<UiManager>() is { } ui && ui.AdditiveMenus.Any(menu => menu != null && menu.gameObject.activeSelf))
            return;
        tutorials.ShowTutorialInfoPanel(tutorial, checkCompleted: checkCompleted);
    }

    protected override void OnDestroy()
    {
        var slot = World.Current.Get<Slot>();
        if (slot.Hud == this)
            slot.Hud = null;
    }

    private static string ScoreLine(eLobbyPlayerStatus game, int points) =>
        LobbyMiniGames.Of(game) is { } row ? $"{row.PointsLabel}: {points}" : "";

    private void SetInfoText(string info)
    {
        _infoText.text = info;
        _infoText.gameObject.SetActive(true);
        _infoLeft = InfoSeconds;
        InfoLinesShown++;
    }

    /// <summary>The game's decor stands in the world while it runs; the coming game's lends the HUD its colour only.</summary>
    private void ChangeDecor(Decor? decor, bool justChangeColor)
    {
        Log.Info("ChangeDecor - " + (decor?.ToString() ?? "none"), this);
        if (activeDecor != null)
        {
            foreach (var shown in activeDecor.decorObjects)
            {
                if (shown != null)
                    shown.SetActive(false);
            }
        }
        activeDecor = decor;
        if (decor == null)
            return;
        if (!justChangeColor)
        {
            foreach (var shown in decor.decorObjects)
            {
                if (shown != null)
                    shown.SetActive(true);
            }
        }
        ChangeDecor(decor.decorColor);
    }

    private void ChangeDecor(Color color)
    {
        _decorColor = color;
        _timerFrame.color = color;
        _placePanel.color = color;
        _scorePanel.color = color;
    }


    private static LobbyUI Build()
    {
        var canvas = Widgets.Screen("LobbyUI", sortingOrder: 5);
        var hud = canvas.gameObject.AddComponent<LobbyUI>();

        hud._timerFrame = Widgets.Panel(canvas, Palette.Purple).Named("Timer").At(TextAnchor.UpperCenter, 0, -Romp.UI.RoomHudArea.BelowRoomBar).Size(220, 120);
        var timerColumn = Widgets.Column(hud._timerFrame, 0, TextAnchor.MiddleCenter).Fill();
        hud._timerText = Widgets.Label(timerColumn, "2:00", TextStyle.Title with { Size = 56 }, TextAnchor.MiddleCenter).OneLine().Size(200, 70);
        hud._nextStateText = Widgets.Label(canvas, "Next up: ", TextStyle.Hud, TextAnchor.MiddleCenter).Named("NextUp")
            .At(TextAnchor.UpperCenter, 0, -Romp.UI.RoomHudArea.BelowRoomBar - 128).Size(520, 40);

        hud._scorePanel = Widgets.Panel(canvas, Palette.Pink).Named("Score").At(TextAnchor.UpperLeft, Widgets.Margin, -Romp.UI.RoomHudArea.BelowRoomBar).Size(240, 72);
        hud._scoreText = Widgets.Label(hud._scorePanel, "Eggs: 0", TextStyle.Hud with { Size = 34 }, TextAnchor.MiddleCenter).Fill();
        hud._scorePanel.gameObject.SetActive(false);

        hud._infoText = Widgets.Label(canvas, "", TextStyle.Title, TextAnchor.MiddleCenter).Named("Info").At(TextAnchor.MiddleCenter, 0, 140).Size(900, 70);
        hud._infoText.gameObject.SetActive(false);

        hud._placePanel = Widgets.Panel(canvas, Palette.Purple).Named("Place").At(TextAnchor.UpperCenter, 0, -Romp.UI.RoomHudArea.BelowRoomBar).Size(520, 90);
        hud._placeText = Widgets.Label(hud._placePanel, "", TextStyle.Title, TextAnchor.MiddleCenter).Fill();
        hud._placePanel.gameObject.SetActive(false);

        hud._rewardText = Widgets.Label(canvas, "", TextStyle.Title with { Size = 52, Color = Palette.Yellow }, TextAnchor.MiddleCenter)
            .Named("Reward").At(TextAnchor.MiddleCenter, 0, 40).Size(900, 80);
        hud._rewardText.gameObject.SetActive(false);

        var tutorial = Widgets.Button(canvas, "?", hud.ShowNextGameTutorial, Palette.Blue).Named("NextGameTutorial")
            .At(TextAnchor.UpperCenter, 290, -Romp.UI.RoomHudArea.BelowRoomBar - 128).Size(48, 48);
        tutorial.transform.SetParent(hud._nextStateText.transform, true);

        hud._countDownText = Widgets.Label(canvas, "", TextStyle.Title with { Size = 160, Color = Palette.Yellow }, TextAnchor.MiddleCenter)
            .Named("CountDown").At(TextAnchor.MiddleCenter, 0, 60).Size(500, 220);
        hud._countDownText.gameObject.SetActive(false);

        var burst = canvas.gameObject.AddComponent<TargetedUISatellites>();
        // Copies are made of the sample, so it is itself a copy of a template.
        burst.satelliteSample = Instantiate(Template.Create(() => Widgets.Picture(null, Icon.Coin, 44).Named("Coin").gameObject), canvas.transform).transform;
        burst.SetupSatellites(hud._placePanel.transform, canvas.transform, hud._rewardText.transform, 0);
        (burst.spawnArea, burst.maxSatellites) = (160, 50);
        hud.satellites = burst;

        GatesMarker.Build(canvas);
        hud._winScreen = LobbyWinUI.Build(canvas, hud);
        FindDecor(hud);
        return hud;
    }

    /// <summary>Each game's decor is an inactive child of the map's decor root, named after the game's status.</summary>
    private static void FindDecor(LobbyUI hud)
    {
        if (GameObject.Find(DecorRoot) is not { } root)
            return;
        foreach (var (game, decor) in hud._decors)
        {
            if (root.transform.Find(game.ToString()) is { } objects)
                decor.decorObjects.Add(objects.gameObject);
        }
    }

    private sealed class Slot
    {
        public LobbyUI? Hud;
        public bool Offline;
    }
}

/// <summary>
/// The results screen after a lobby game: the ranked scorers, and the reward claimed once when it closes, by the button or by
/// itself after <see cref="LobbyUI.AutoCloseSeconds"/>.
/// </summary>
public class LobbyWinUI : Behaviour
{
    private LobbyUI _hud = null!;
    private Text _title = null!;
    private Image _header = null!;
    private RectTransform _rows = null!;
    private float _openFor;
    private bool _claimed;

    /// <summary>While the results are up the player reads what it earned: the game keeps it waiting, it is not idle.</summary>
    private IDisposable? _idleHold;

    public bool IsOpen => gameObject.activeSelf;

    public string Title => _title.text;

    /// <summary>The rows as shown: "1. Name 12".</summary>
    public IReadOnlyList<string> Rows => [.. Enumerable.Range(0, _rows.childCount).Select(index =>
        string.Join(" ", _rows.GetChild(index).GetComponentsInChildren<Text>().Select(text => text.text)))];

    public static string HeaderTitle(eLobbyPlayerStatus game) => LobbyMiniGames.Of(game)?.ResultsHeader ?? "";

    /// <summary>The name a row shows: the room's name of the player, else "Me_Guest" for oneself and "Guest" and the net id for others.</summary>
    public static string RowName(NetworkIdentity? player, NetworkIdentity? local)
    {
        if (player == null)
            return "???";
        if (player.GetComponent<NetworkPlayerProperties>()?.UserName is { Length: > 0 } userName)
            return userName;
        return player == local ? "Me_Guest" : "Guest " + player.netId;
    }

    public void Open(eLobbyPlayerStatus game, Color color, List<LobbyResult> results, NetworkIdentity? local)
    {
        _title.text = HeaderTitle(game);
        _header.color = color;
        for (int index = _rows.childCount - 1; index >= 0; index--)
            Destroy(_rows.GetChild(index).gameObject);
        for (int index = 0; index < results.Count; index++)
        {
            var result = results[index];
            bool own = result.Player != null && result.Player == local;
            var row = Widgets.Tile(_rows, own ? color : Palette.Well).Named("plName_" + index).Height(56).AsRow(padding: new RectOffset(16, 16, 4, 4));
            Widgets.Label(row, $"{index + 1}.", TextStyle.Heading).Width(60);
            Widgets.Label(row, RichText.Escape(RowName(result.Player, local)), TextStyle.Heading).GrowWidth();
            Widgets.Label(row, result.Points.ToString(), TextStyle.Heading, TextAnchor.MiddleRight).Width(90);
        }
        _openFor = 0;
        _claimed = false;
        gameObject.SetActive(true);
        IdleExemption.Keep(ref _idleHold, this, exempt: true);
    }

    /// <summary>The close button: claims with autoClose false.</summary>
    public void Close() => Finish(autoClose: false);

    protected override void Update()
    {
        _openFor += Time.unscaledDeltaTime;
        if (_openFor >= LobbyUI.AutoCloseSeconds)
            Finish(autoClose: true);
    }

    private void Finish(bool autoClose)
    {
        if (!_claimed)
        {
            _claimed = true;
            LobbyNetworkVariables.Find()?.ClaimReward(NetworkClient.Current.localPlayer, autoClose);
        }
        gameObject.SetActive(false);
        _hud.HidePlacePanel();
    }

    protected override void OnDisable() => IdleExemption.Keep(ref _idleHold, this, exempt: false);

    internal static LobbyWinUI Build(Canvas canvas, LobbyUI hud)
    {
        var scrim = Widgets.Scrim(canvas).Named("LobbyWinUI");
        var screen = scrim.gameObject.AddComponent<LobbyWinUI>();
        screen._hud = hud;
        var board = Widgets.Panel(scrim).At(TextAnchor.MiddleCenter).Size(620, 560).AsColumn(padding: new RectOffset(20, 20, 20, 20));
        screen._header = Widgets.Panel(board, Palette.Pink).Height(80);
        screen._title = Widgets.Label(screen._header, "", TextStyle.Title, TextAnchor.MiddleCenter).Fill();
        var list = Widgets.ScrollList(board).GrowHeight();
        screen._rows = list.content!;
        Widgets.Button(board, "Continue", screen.Close, Palette.Green).Named("Continue").Height(72).Default().WayOut();
        scrim.gameObject.SetActive(false);
        return screen;
    }
}
