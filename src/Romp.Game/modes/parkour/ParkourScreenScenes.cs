/*
 * Registers three preview scenes that fill the parkour screens with fixed sample data instead of a
 * played race. The HUD and win screen scenes share one path: the course is built, then a Preview
 * component aims the camera and, once a ParkourUI exists, hands it to the scene's callback to
 * fill. The podium scene needs no ParkourUI; its component does all its work in its first Update.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.UI.Kit;
using GameModes.HideAndSeek;
using Hud.Results;
using Romp.Engine.UI;
using static Core.Character.CharacterWardrobe;

namespace GameModes.Parkour;

/// <summary>
/// The round's screens on their own, for a look: the race's HUD at the start's countdown ("ParkourUI"), the podium with its
/// confetti ("ParkourPodium") and the win screen with sample rows ("ParkourWinScreen"), each over the course as the seed 7 builds it.
/// </summary>
public static class ParkourScreenScenes
{
    /// <summary>
    /// Array order is finishing order, since the place shown is the index plus one. A Time of 0
    /// marks a racer who did not finish, and Face doubles as the skin colour index.
    /// </summary>
    private static readonly (string Name, double Time, int Coins, int Face, string Shirt)[] s_rows =
    [
        ("Ann", 65.4, 20, 0, TeeSunny),
        ("Bob", 71.2, 15, 1, TeeSunny),
        ("Guest 12", 125.5, 10, 2, TeeSunny),
        ("Me_Guest", 0, 5, 3, TeeSunny),
    ];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register("ParkourUI", () => BuildOverCourse(new Vector3(97, 6, -17), new Vector3(100, 3.5f, 6), screen =>
        {
            // Has to come before the coin lines: switching to INGAME may load userCoins from the
            // player's wallet and resets the race coins to 0.
            screen.PlayerStatusChanged(eParkourPlayerStatus.INGAME);
            screen.userCoins = 240;
            // SetCoins adds userCoins at the moment of the call, so the balance is set first; the
            // label reads 240 + 3 = 243.
            screen.SetCoins(3);
            screen.SetTimer(60);
            screen.RefreshPosition(2, 4);
        }, countdown: 2, withRoomBar: true));
        SceneManager.Register("ParkourWinScreen", () => BuildOverCourse(new Vector3(0, 6, -16), new Vector3(0, 1, 0), FillWinScreen));
        SceneManager.Register("ParkourPodium", BuildPodium);
    }

    /// <summary>
    /// A negative countdown means none is shown. The show callback does not run here but later,
    /// from Preview's LateUpdate.
    /// </summary>
    private static void BuildOverCourse(Vector3 eye, Vector3 target, Action<ParkourUI> show, int countdown = -1, bool withRoomBar = false)
    {
        ParkourScene.Build();
        if (withRoomBar)
            Romp.UI.RoomHudArea.PreviewRoomBar();
        new GameObject("View").AddComponent<Preview>(preview => (preview.Eye, preview.Target, preview.ShowScreen, preview.Countdown) = (eye, target, show, countdown));
    }

    private static void FillWinScreen(ParkourUI screen)
    {
        if (ManagerRunner.GetManager<UiManager>() is not { } ui || !ui.ChangeMenu<HideAndSeekWinUI>(out var winUi) || winUi == null)
            return;
        // Hidden only after the win menu has opened, so a failed menu change leaves the race
        // screen visible.
        screen.Hide();
        winUi.ClearRows();
        winUi.SetBestPlayerPanelVisibility(false);
        for (int place = 0; place < s_rows.Length; place++)
        {
            var (name, time, coins, face, shirt) = s_rows[place];
            var row = HideAndSeekWinUIUserPanel.Build();
            row.transform.SetParent(winUi.ListContent, false);
            row.NumberText!.text = $"{place + 1}";
            row.UsernameText!.text = RichText.Escape(name);
            row.ScoreText!.text = $"{coins}";
            // 65.4 gives "1:05", 125.5 rounds to the even 126 and gives "2:06", and 0 gives "not
            // finished".
            row.DetailText!.text = ParkourUI.RaceTime(time);
            row.BgPanelImg!.color = time > 0 ? screen.finishedColor : screen.notFinishedColor;
            row.Frame!.SetActive(name == "Me_Guest");
            row.SetPlayerIcon(new CustomizationData { Face = face, SkinColorIndex = face, ClothesGuids = [shirt, ShoesSneakers, HairTousled] });
        }
        winUi.UpdateScrollPinCount();
    }

    private static void BuildPodium()
    {
        ParkourScene.Build();
        new GameObject("Podium show").AddComponent<PodiumShow>();
    }

    /// <summary>Holds the camera, opens the screen once it has started, and keeps the start's countdown on its number.</summary>
    private sealed class Preview : Behaviour
    {
        public Vector3 Eye;
        public Vector3 Target;
        public Action<ParkourUI>? ShowScreen;
        public int Countdown = -1;
        private ParkourUI? _screen;

        protected override void LateUpdate()
        {
            if (Camera.main is { } camera)
            {
                camera.transform.position = Eye;
                camera.transform.rotation = Quaternion.LookRotation(Target - Eye);
            }
            // Ensure can return null, for example without a UiManager, so the lookup repeats each
            // frame until a screen is found.
            if (_screen == null && ParkourUI.Ensure() is { } screen)
            {
                _screen = screen;
                ShowScreen?.Invoke(screen);
            }
            if (Countdown >= 0 && _screen != null)
            {
                // Each call restarts the text's tweens, so the shrink, delayed by 0.3 s, does not
                // begin while frames come faster than that and the number stays up.
                _screen.ShowNumber(Countdown);
                ParkourLevel.Current?.ShowStartCount(Countdown + 0.5);
            }
        }
    }

    /// <summary>Dresses the podium as three racers would have it and fires the confetti through the result camera.</summary>
    private sealed class PodiumShow : Behaviour
    {
        private bool _done;
        private readonly List<CharacterCustomizer> _racers = [];

        protected override void Update()
        {
            if (_done)
                return;
            // Set before the work, so an exception below is not repeated every frame.
            _done = true;
            for (int index = 0; index < 3; index++)
            {
                var racer = CharacterModels.Create(null);
                // Parked far below the course at heights -200, -205 and -210; these models only
                // supply the looks copied to the podium figures.
                racer.transform.position = new Vector3(0, -200 - 5 * index, 0);
                racer.SetUpCharacter(new CustomizationData { Face = index, SkinColorIndex = index + 1, ClothesGuids = [TeeSunny, ShoesSneakers, HairTousled] });
                _racers.Add(racer);
            }
            for (int index = 0; index < 3; index++)
            {
                // The figure is reached through its place object and then activated; a missing
                // place throws here.
                var place = GameObject.Find(ParkourPodiumState.PlacePrefix + index)!.transform.GetChild(0).gameObject;
                place.SetActive(true);
                place.GetComponent<CharacterCustomizer>()!.SetUpCharacter(_racers[index].GetCustomizationData());
                place.GetComponent<PodiumRandomAnimController>()?.SetRandomAnim(0);
            }
            GameObject.Find(ParkourPodiumState.ConfettiName)?.GetComponent<ParticleSystem>()?.Play();
            if (GameObject.Find(ParkourPodiumState.ResultCameraName)?.GetComponent<VirtualCamera>() is { } camera)
                camera.enabled = true;
        }
    }
}
