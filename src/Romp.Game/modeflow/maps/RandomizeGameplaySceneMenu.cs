using System.Collections;
using System.Globalization;
using Framework.UI.Kit;
using Gameplay.States;
using Romp.Engine.UI;

namespace Framework.Gameplay;

/// <summary>
/// The map wheel's screen: the spinning strip of maps, the button that asks to pause it for a paid pick, the pick buttons the
/// pauser gets, the pick countdown and the cancelled and get-ready panels. It holds no round logic: the driving wheel state
/// decides, and the screen animates and forwards the player's choices to it.
/// </summary>
#pragma warning disable IDE1006 // The wheel states drive the screen by these names.
public class RandomizeGameplaySceneMenu : Behaviour
{
    public const string RandomTitle = "Selecting a random map";
    public const string YourTurnTitle = "It\u2019s your turn to select a map!";
    public const string OtherPlayerTitle = "Hold on, another player is choosing the map";
    public const string SelectedTitle = "Selected map:";
    public const string GetReadyTitle = "Get ready, the game is about to start";

    public LabeledButton? SelectSceneButton;
    public Text? CountdownText;
    public GameObject? CountdownObject;
    public GameObject? cancelledPanel;
    public GameObject? getReadyPanel;
    public Text? title;
    public GameObject? MapSelectButtonsParent;
    public InfiniteScrollSnap_MapList? mapList;

    /// <summary>The driving state; set by it before it shows the screen.</summary>
    public RandomizeSceneState? state;

    /// <summary>The map the server drew, written by the state.</summary>
    public string SelectedSceneName = "";

    public bool mapSelectedByPlayer;

    private bool _canSelectScene;
    private Coroutine? _countdown;
    private float _secondsLeft;

    public bool IsShown => gameObject.activeSelf;

    public string Title => title?.text ?? "";

    /// <summary>Whether the pause button can be pressed; it follows the state's <c>CanPause</c>.</summary>
    public bool CanSelectSceneVariable
    {
        get => _canSelectScene;
        set
        {
            _canSelectScene = value;
            if (SelectSceneButton != null)
                SelectSceneButton.interactable = value;
        }
    }

    public static RandomizeGameplaySceneMenu? Find() => EngineObject.FindObjectOfType<RandomizeGameplaySceneMenu>(includeInactive: true);

    public void Show()
    {
        SetTitle(RandomTitle);
        Switch(MapSelectButtonsParent, false);
        Switch(cancelledPanel, false);
        Switch(getReadyPanel, false);
        Switch(CountdownObject, false);
        mapSelectedByPlayer = false;
        Switch(SelectSceneButton?.gameObject, true);
        CanSelectSceneVariable = state?.CanPause ?? false;
        gameObject.SetActive(true);
    }

    public void Hide()
    {
        StopCountdown();
        gameObject.SetActive(false);
    }

    public void PressedOnChangeSceneButton() => state?.Pause();

    public void GamePaused(bool pausedByMe)
    {
        if (pausedByMe)
        {
            mapList?.PlayerPaused();
            SetTitle(YourTurnTitle);
            Switch(MapSelectButtonsParent, true);
        }
        else
            SetTitle(OtherPlayerTitle);
        Switch(SelectSceneButton?.gameObject, false);
    }

    /// <summary>Starts the pick countdown from <paramref name="seconds"/>; a new pause restarts it.</summary>
    public void PauseTimeInvoked(float seconds)
    {
        StopCountdown();
        if (CountdownText == null)
            return;
        _secondsLeft = seconds;
        Switch(CountdownObject, true);
        Switch(cancelledPanel, false);
        ShowSecondsLeft();
        if (isActiveAndEnabled)
            _countdown = StartCoroutine(CountDown());
    }

    public void SelectMap()
    {
        mapSelectedByPlayer = true;
        if (mapList != null)
            (mapList.playerSpin, mapList.autoSpin) = (false, false);
        SetTitle(SelectedTitle);
        Switch(MapSelectButtonsParent, false);
        Switch(SelectSceneButton?.gameObject, false);
        state?.ChoseScene(mapList?.selectedMapName ?? "");
    }

    public void CancelSelect()
    {
        state?.ChoseScene("");
        mapSelectedByPlayer = false;
        mapList?.PlayerUnpaused();
        SetTitle(RandomTitle);
        Switch(MapSelectButtonsParent, false);
    }

    /// <summary>A pick has ended: chosen (its scene) or cancelled or timed out (the empty name).</summary>
    public void GameUnpaused(string? scene)
    {
        if (mapList != null)
        {
            mapList.playerSpin = false;
            mapList.autoSpin = !mapSelectedByPlayer;
        }
        Switch(MapSelectButtonsParent, false);
        Switch(SelectSceneButton?.gameObject, state?.CanPause ?? false);
        CanSelectSceneVariable = state?.CanPause ?? false;
        StopCountdown();
        if (string.IsNullOrEmpty(scene))
        {
            Switch(cancelledPanel, true);
            if (state != null)
                SetTitle(RandomTitle);
        }
        else if (mapList != null)
            mapList.mapToLoad = scene;
    }

    public void StopSpin()
    {
        if (mapList != null)
            (mapList.autoSpin, mapList.playerSpin) = (false, false);
        Switch(SelectSceneButton?.gameObject, false);
        SetTitle(GetReadyTitle);
        Switch(getReadyPanel, true);
        Switch(cancelledPanel, false);
        if (mapList == null || !isActiveAndEnabled)
            return;
        StartCoroutine(mapSelectedByPlayer ? mapList.CenterMap(mapList.mapToLoad) : mapList.SpinToSelectedMap(mapList.mapToLoad));
    }

    protected override void Update()
    {
        if (MapSelectButtonsParent != null && MapSelectButtonsParent.activeSelf && DeviceInput.GetKeyDown(KeyCode.Escape))
            CancelSelect();
    }

    private IEnumerator CountDown()
    {
        while (_secondsLeft > 0)
        {
            yield return null;
            _secondsLeft -= Time.deltaTime;
            ShowSecondsLeft();
        }
        Switch(CountdownObject, false);
        _countdown = null;
    }

    private void ShowSecondsLeft()
    {
        if (CountdownText != null)
            CountdownText.text = string.Create(CultureInfo.InvariantCulture, $"{(int)Math.Max(0, _secondsLeft)}s");
    }

    private void StopCountdown()
    {
        if (_countdown != null)
            StopCoroutine(_countdown);
        _countdown = null;
        Switch(CountdownObject, false);
    }

    private void SetTitle(string text)
    {
        if (title != null)
            title.text = text;
    }

    private static void Switch(GameObject? thing, bool on)
    {
        if (thing != null)
            thing.SetActive(on);
    }

    /// <summary>The screen over the room, hidden until a wheel shows it; <paramref name="maps"/> are the wheel's tiles.</summary>
    /// <summary>The spacing of the faint map marks behind the wheel, which is also how far they rise before they start again.</summary>
    public const float PatternSpacing = 200;

    /// <summary>
    /// Faint marks of the maps on the wheel, rising slowly behind it. The pattern repeats every <see cref="PatternSpacing"/>, and
    /// that is the road it rises along, so its jump back to the start cannot be seen.
    /// </summary>
    private static void AddRisingMaps(Component screen, IReadOnlyList<(string Map, Icon Icon)> maps)
    {
        const int Columns = 12, Rows = 8;
        var pattern = Widgets.Group(screen, "Rising maps").At(TextAnchor.MiddleCenter).Size(Columns * PatternSpacing, Rows * PatternSpacing);
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                var icon = maps.Count == 0 ? Icon.Flag : maps[(row + column) % maps.Count].Icon;
                // Every other row is offset by half a step, so that the marks do not stand in plain columns.
                float x = (column - Columns / 2 + 0.5f + (row % 2) * 0.5f) * PatternSpacing;
                Widgets.Picture(pattern, icon, 64, Color.white.WithAlpha(0.07f)).At(TextAnchor.MiddleCenter, x, (row - Rows / 2 + 0.5f) * PatternSpacing);
            }
        }
        pattern.gameObject.AddComponent<RandomMapCanvasBackground>(rising =>
            (rising.speed, rising.minPos, rising.maxPos) = (24, -PatternSpacing, 0));
    }

    public static RandomizeGameplaySceneMenu Build(IReadOnlyList<(string Map, Icon Icon)> maps, Func<string, string>? label = null,
        Component? parent = null)
    {
        var screen = Widgets.Screen(nameof(RandomizeGameplaySceneMenu), sortingOrder: 30, parent);
        Widgets.Scrim(screen);
        AddRisingMaps(screen, maps);
        var page = Widgets.Column(screen, 22, TextAnchor.MiddleCenter).Fill(Widgets.Margin);
        var heading = Widgets.Label(page, RandomTitle, TextStyle.Title, TextAnchor.MiddleCenter).OneLine().Size(1000, 70);
        var wheel = MapWheelScene.Build(page, maps, label);

        var panels = Widgets.Group(page, "Panels").Size(900, 90);
        var countdown = Widgets.Chip(panels, Icon.Clock, "10s").Named("CountdownObject").At(TextAnchor.MiddleCenter).Size(170, 60);
        var cancelled = Widgets.Panel(panels, Palette.Orange).Named("cancelledPanel").At(TextAnchor.MiddleCenter).Size(560, 70);
        Widgets.Label(cancelled, "No map was picked: the wheel spins on", TextStyle.Hud, TextAnchor.MiddleCenter).OneLine().Fill();
        var ready = Widgets.Panel(panels, Palette.Green).Named("getReadyPanel").At(TextAnchor.MiddleCenter).Size(560, 70);
        Widgets.Label(ready, "Get ready!", TextStyle.Heading, TextAnchor.MiddleCenter).OneLine().Fill();

        var buttons = Widgets.Row(page, 24, TextAnchor.MiddleCenter).Named("Buttons").Size(900, Widgets.ButtonHeight);
        var menu = screen.gameObject.AddComponent<RandomizeGameplaySceneMenu>();
        var pause = Widgets.Button(buttons, "Pick the map (1 gem)", menu.PressedOnChangeSceneButton, Palette.Purple, Icon.Gem).Named("SelectSceneButton").Width(380);
        var pick = Widgets.Row(buttons, 16, TextAnchor.MiddleCenter).Named("MapSelectButtonsParent").Size(560, Widgets.ButtonHeight);
        Widgets.Button(pick, "Play this map!", menu.SelectMap, Palette.Green, Icon.Check).Named("SelectMapButton").Width(300);
        Widgets.Button(pick, "Cancel", menu.CancelSelect, Palette.Red, Icon.Close).Named("CancelButton").Width(220);

        (menu.title, menu.mapList, menu.SelectSceneButton) = (heading, wheel, pause);
        (menu.CountdownObject, menu.CountdownText) = (countdown.gameObject, countdown.GetComponentInChildren<Text>());
        (menu.cancelledPanel, menu.getReadyPanel, menu.MapSelectButtonsParent) = (cancelled.gameObject, ready.gameObject, pick.gameObject);
        foreach (var hidden in new[] { countdown.gameObject, cancelled.gameObject, ready.gameObject, pick.gameObject })
            hidden.SetActive(false);
        screen.gameObject.SetActive(false);
        return menu;
    }
}
#pragma warning restore IDE1006
