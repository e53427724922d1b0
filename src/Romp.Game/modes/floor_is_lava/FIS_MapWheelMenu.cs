/*
 * Draws the map wheel and moves it between spinning, paused, resumed and stopped. Build wires the
 * widgets and leaves the screen hidden; Show resets it, and Begin gives the wheel its target map
 * and starts the spin. The buttons lead to state.Pause and state.ChoseScene, while GamePaused,
 * GameUnpaused and StopSpin change what is on screen. These steps share mapSelectedByPlayer, which
 * decides whether the wheel resumes spinning and how it comes to rest.
 */
using Framework.Gameplay;
using Framework.UI;
using Framework.UI.Kit;
using Gameplay.States;
using Romp.Engine.UI;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// The floor-is-lava map wheel as the candidates see it: a strip of map cards that spins and stops on the server's map, a
    /// button to pause it and pick, the pick's countdown, and the panels for a cancelled pick and for getting ready. It decides
    /// nothing: the state tells it what the server said and forwards the player's presses.
    /// </summary>
    public class FIS_MapWheelMenu : Menu
    {
        public const string SelectingTitle = "Selecting a random map";
        public const string YourTurnTitle = "It’s your turn to select a map!";
        public const string HoldOnTitle = "Hold on, another player is choosing the map";
        public const string SelectedTitle = "Selected map:";
        public const string GetReadyTitle = "Get ready, the game is about to start";

        public RandomizeSceneState? state;
        public InfiniteScrollSnap_MapList? mapList;
        public Text? title;
        public LabeledButton? SelectSceneButton;
        public GameObject? MapSelectButtonsParent;
        public GameObject? CountdownObject;
        public Text? CountdownText;
        public GameObject? cancelledPanel;
        public GameObject? getReadyPanel;
        /// <summary>
        /// The scene Begin was given; a later pick changes mapList.mapToLoad and leaves this as it
        /// is.
        /// </summary>
        public string SelectedSceneName = "";
        /// <summary>
        /// Set by SelectMap on this screen alone, so the wheels of players who did not pick go on
        /// spinning. Show and CancelSelect clear it.
        /// </summary>
        public bool mapSelectedByPlayer;
        /// <summary>
        /// Counted down locally and only for display: reaching 0 hides the countdown but makes no
        /// choice.
        /// </summary>
        private float _pickSecondsLeft;

        public string Title => title?.text ?? "";

        public override void Show(Menu? lastMenu)
        {
            base.Show(lastMenu);
            SetTitle(SelectingTitle);
            Set(MapSelectButtonsParent, false);
            Set(cancelledPanel, false);
            Set(getReadyPanel, false);
            Set(CountdownObject, false);
            mapSelectedByPlayer = false;
            gameObject.SetActive(true);
        }

        public override void Hide(Menu? nextMenu)
        {
            base.Hide(nextMenu);
            gameObject.SetActive(false);
        }

        /// <summary>The state's begin: spin toward the server's map.</summary>
        public void Begin(string sceneName)
        {
            SelectedSceneName = sceneName;
            // Without a state, CanPause counts as false and the button is hidden.
            Set(SelectSceneButton?.gameObject, state?.CanPause ?? false);
            if (mapList == null)
                return;
            mapList.Begin();
            mapList.mapToLoad = sceneName;
            mapList.autoSpin = true;
        }

        public void PressedOnChangeSceneButton() => state?.Pause();

        public void GamePaused(bool pausedByMe, float pickSeconds)
        {
            // Only the player who paused gets control of the wheel and the pick buttons. On other
            // screens the wheel itself is not touched; the title, the select button and the
            // countdown tell the player to wait.
            if (pausedByMe)
            {
                mapList?.PlayerPaused();
                SetTitle(YourTurnTitle);
                Set(MapSelectButtonsParent, true);
            }
            else
            {
                SetTitle(HoldOnTitle);
            }
            Set(SelectSceneButton?.gameObject, false);
            _pickSecondsLeft = pickSeconds;
            Set(CountdownObject, true);
            Set(cancelledPanel, false);
        }

        /// <summary>The pick button: the map under the marker.</summary>
        public void SelectMap()
        {
            // Set before ChoseScene, so a GameUnpaused that follows finds it true and does not
            // restart the spin over the player's choice.
            mapSelectedByPlayer = true;
            if (mapList != null)
                (mapList.playerSpin, mapList.autoSpin) = (false, false);
            SetTitle(SelectedTitle);
            Set(MapSelectButtonsParent, false);
            Set(SelectSceneButton?.gameObject, false);
            state?.ChoseScene(mapList?.selectedMapName ?? "");
        }

        /// <summary>
        /// Gives the choice back to the wheel, from the button or the Escape key. With the flag
        /// cleared, StopSpin will later spin to mapToLoad instead of centring it.
        /// </summary>
        public void CancelSelect()
        {
            state?.ChoseScene("");
            mapSelectedByPlayer = false;
            mapList?.PlayerUnpaused();
            SetTitle(SelectingTitle);
            Set(MapSelectButtonsParent, false);
        }

        /// <summary>
        /// After a pick here the flag is true, so autoSpin becomes false and the wheel rests;
        /// without one it spins on. A null or empty scene shows the cancelled panel and leaves
        /// mapToLoad at its earlier map, so StopSpin still has a target.
        /// </summary>
        public void GameUnpaused(string scene)
        {
            if (mapList != null)
            {
                mapList.playerSpin = false;
                mapList.autoSpin = !mapSelectedByPlayer;
            }
            Set(MapSelectButtonsParent, false);
            Set(SelectSceneButton?.gameObject, state?.CanPause ?? false);
            Set(CountdownObject, false);
            if (string.IsNullOrEmpty(scene))
                Set(cancelledPanel, true);
            else if (mapList != null)
                mapList.mapToLoad = scene;
        }

        public void StopSpin()
        {
            if (mapList != null)
                (mapList.autoSpin, mapList.playerSpin) = (false, false);
            Set(SelectSceneButton?.gameObject, false);
            SetTitle(GetReadyTitle);
            Set(getReadyPanel, true);
            Set(cancelledPanel, false);
            // Both routines head for mapToLoad, so the last Begin or GameUnpaused that set it
            // decides where the wheel ends. The spin flags are cleared above before either one
            // starts.
            if (mapList != null)
                StartCoroutine(mapSelectedByPlayer ? mapList.CenterMap(mapList.mapToLoad) : mapList.SpinToSelectedMap(mapList.mapToLoad));
        }

        /// <summary>The state's end: the wheel goes.</summary>
        public void Close()
        {
            // While this is the active menu it leaves through UiManager, which tracks ActiveMenu;
            // otherwise there is nothing to update there and it hides itself.
            if (UiManager != null && UiManager.ActiveMenu == this)
                UiManager.HideActiveMenu();
            else
                Hide(null);
        }

        protected override void Update()
        {
            // Escape works only while the pick buttons show. SelectMap hides them, so the key
            // cannot cancel a pick already made.
            if (MapSelectButtonsParent != null && MapSelectButtonsParent.activeSelf && DeviceInput.GetKeyDown(KeyCode.Escape))
                CancelSelect();
            if (CountdownObject == null || !CountdownObject.activeSelf)
                return;
            // The text drops the fraction: 10 seconds less a 0.02 s frame is 9.98 and reads 9s,
            // and the last second reads 0s until the countdown is hidden.
            _pickSecondsLeft -= Time.deltaTime;
            if (_pickSecondsLeft <= 0)
                Set(CountdownObject, false);
            else if (CountdownText != null)
                CountdownText.text = $"{(int)_pickSecondsLeft}s";
        }

        private void SetTitle(string text)
        {
            if (title != null)
                title.text = text;
        }

        private static void Set(GameObject? part, bool on)
        {
            // Absent parts and parts already in the wanted state are skipped, so callers can
            // repeat a call or leave a widget unset.
            if (part != null && part.activeSelf != on)
                part.SetActive(on);
        }

        /// <summary>The screen as the terrace carries it: one card per map, drawn in code.</summary>
        public static FIS_MapWheelMenu Build()
        {
            var screen = Widgets.Screen(nameof(FIS_MapWheelMenu), 30);
            Widgets.Scrim(screen);
            var page = Widgets.Column(screen, 22, TextAnchor.MiddleCenter).Fill(Widgets.Margin);
            var heading = Widgets.Label(page, SelectingTitle, TextStyle.Title, TextAnchor.MiddleCenter).OneLine();
            var maps = TheFloorIsLavaScenes.Maps.Select(map => (map, Icon.Flag)).ToArray();
            var wheel = MapWheelScene.Build(page, maps);
            // Cards show the map's own name, not its scene's.
            foreach (var tile in wheel.GetComponentsInChildren<RandomMapElement>(includeInactive: true))
            {
                // Only the label changes; entry.SceneName still holds the scene's name.
                if (tile.GetComponentInChildren<Text>(includeInactive: true) is { } label)
                    label.text = TheFloorIsLavaScenes.TitleOf(tile.entry.SceneName);
            }
            // The menu is added before the buttons are made, because their presses are bound to
            // its methods.
            var menu = screen.gameObject.AddComponent<FIS_MapWheelMenu>();
            var countdown = Widgets.Chip(page, Icon.Clock, "10s").Named("Countdown");
            var buttons = Widgets.Row(page, 16, TextAnchor.MiddleCenter).Named("Pick buttons").Height(Widgets.ButtonHeight);
            Widgets.Button(buttons, "Pick this map", menu.SelectMap, Palette.Green, Icon.Check).Width(300);
            Widgets.Button(buttons, "Let the wheel choose", menu.CancelSelect, Palette.Orange).Width(320);
            var select = Widgets.Button(page, "Choose the map (1 gem)", menu.PressedOnChangeSceneButton, Palette.Purple, Icon.Gem).Width(420);
            var cancelled = Widgets.Panel(page, Palette.Glass).Named("Cancelled").Size(520, 60);
            Widgets.Label(cancelled, "No map was picked: the wheel chooses.", TextStyle.Hud, TextAnchor.MiddleCenter).Fill();
            var ready = Widgets.Panel(page, Palette.Glass).Named("Get ready").Size(520, 60);
            Widgets.Label(ready, "Here it comes!", TextStyle.Hud, TextAnchor.MiddleCenter).Fill();
            (menu.mapList, menu.title, menu.SelectSceneButton, menu.MapSelectButtonsParent) = (wheel, heading, select, buttons.gameObject);
            (menu.CountdownObject, menu.CountdownText, menu.cancelledPanel, menu.getReadyPanel) =
                (countdown.gameObject, countdown.GetComponentInChildren<Text>(), cancelled.gameObject, ready.gameObject);
            // The select button is not among these, since Begin shows or hides it by CanPause.
            foreach (var part in new[] { countdown.gameObject, buttons.gameObject, cancelled.gameObject, ready.gameObject })
                part.SetActive(false);
            // Stays hidden until Show. The caller still has to set state, as until then the
            // buttons' calls to it do nothing.
            screen.gameObject.SetActive(false);
            return menu;
        }
    }
}
