using Core.Character;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Gameplay.States;
using Hud.Effects;
using GameModes.HideAndSeek;
using Hud.Results;
using Romp.Engine.UI;
using Romp.Network;
using Romp.Networking;

namespace GameModes.Parkour;

/// <summary>
/// The round's part of the parkour scene: the machine and its states, the coin tracker, and on the lobby island the ready zone,
/// the podium of three with its confetti and camera, and the board of the last results; on the screen the fader and the win screen.
/// </summary>
public static class ParkourRoom
{
    public const string PoolPath = RoomNetworking.ModePoolsFolder + "/Parkour";

    /// <summary>The ready zone's middle and size on the lobby island.</summary>
    public static readonly Vector3 ReadyZoneCentre = new(0, 0, 14);

    public static readonly Vector3 ReadyZoneSize = new(8, 3, 6);

    public static readonly Vector3 PodiumCentre = new(-14, 0, -4);

    /// <summary>Where the board of the last results stands on the lobby island, whose spawn is at its middle.</summary>
    public static readonly Vector3 ResultsBoardAt = new(14, 0, -6);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        ParkourRound.States.Register();
        Resources.Register<MirrorNetworkObjectsPool>(PoolPath, pool => (pool.ItemType, pool.Objects) =
            ("Parkour", [Resources.Require<GameObject>(ParkourNetworkVariables.RacerTemplatePath),
                .. ParkourRound.States.Templates()]));
    }

    /// <summary>The round machine, starting in waiting, on an object of its own.</summary>
    public static NetworkStateMachine BuildMachine()
    {
        var rounds = new GameObject("Rounds");
        rounds.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        return ParkourRound.States.AddMachine(rounds);
    }

    /// <summary>The island's round furniture: ready zone, podium, confetti, result camera and the results board.</summary>
    public static void BuildIslandContent(Transform island)
    {
        BuildReadyZone(island);
        BuildPodium(island);
        var board = ResultsBoard.Create(island, hasStatue: false);
        board.name = ParkourResultsState.BoardName;
        board.transform.localPosition = ResultsBoardAt;
        // Its face turned to the spawn, where players arrive and look from: turned away, its words read backwards.
        board.transform.localRotation = Quaternion.LookRotation(ResultsBoardAt);
        ParkourBoards.Weekly(island, new Vector3(10, 0, 9), 20);
    }

    /// <summary>The scene's UI manager gets the win screen as a full-screen menu.</summary>
    public static void ConfigureUi(UiManager ui) => ui.AddMenu(HideAndSeekWinUI.Build);

    /// <summary>The full-screen fader the podium fades through.</summary>
    public static void BuildScreens()
    {
        var fade = Widgets.Screen("Fade screen", 90);
        FadeInOut.CreatePanel(fade);
    }

    private static void BuildReadyZone(Transform island) =>
        ReadyZoneBuilder.Build(island, ReadyZoneCentre, ReadyZoneSize, Palette.Yellow, 0.6f, () => ParkourNetworkPlayerProperties.Local?.Seat);

    private static void BuildPodium(Transform island)
    {
        var podium = new GameObject("Podium", island);
        podium.transform.localPosition = PodiumCentre;
        // The podium faces the lobby's middle.
        podium.transform.localRotation = Quaternion.LookRotation(-PodiumCentre.normalized);
        float[] heights = [1.4f, 0.9f, 0.5f];
        float[] across = [0, -1.8f, 1.8f];
        Color[] colours = [Palette.Yellow, Palette.Grey, Palette.Orange];
        for (int place = 0; place < 3; place++)
        {
            var step = Primitives.Create(PrimitiveType.Cube, colours[place], podium.transform, new Vector3(across[place], heights[place] / 2, 0),
                new Vector3(1.7f, heights[place], 1.7f));
            step.name = $"Step {place + 1}";
            step.AddMatchingCollider();
            var spot = new GameObject(ParkourPodiumState.PlacePrefix + place, podium.transform);
            spot.transform.localPosition = new Vector3(across[place], heights[place], 0);
            // Facing the podium's front, where its camera stands.
            spot.transform.localRotation = Quaternion.Euler(0, 180, 0);
            var mannequin = CharacterModels.Create(spot.transform);
            mannequin.name = "Mannequin";
            mannequin.GetComponent<Animator>()!.runtimeAnimatorController = CharacterAnimatorController.Build();
            mannequin.gameObject.AddComponent<PodiumRandomAnimController>();
            mannequin.gameObject.SetActive(false);
        }
        var confetti = new GameObject(ParkourPodiumState.ConfettiName, podium.transform).AddComponent<ParticleSystem>(made =>
        {
            made.playOnAwake = false;
            (made.duration, made.burstCount, made.emissionRate) = (0.8f, 160, 0);
            (made.startLifetime, made.startSpeed, made.startSize) = (2.2f, new FloatRange(5, 9), new FloatRange(0.12f, 0.26f));
            (made.gravityModifier, made.coneAngle) = (0.6f, 35);
            made.randomColor = Gradient.Of(Palette.Pink, Palette.Yellow, Color.white, Palette.Blue, Palette.Green);
        });
        confetti.transform.localPosition = new Vector3(0, 3.5f, 0);
        confetti.transform.localRotation = Quaternion.LookRotation(Vector3.up, Vector3.back);

        var camera = new GameObject(ParkourPodiumState.ResultCameraName, podium.transform);
        camera.transform.localPosition = new Vector3(0, 2.6f, -7.5f);
        camera.transform.LookAt(podium.transform.TransformPoint(new Vector3(0, 1.8f, 0)));
        // Ranked above the follow camera, so that switching it on is the cut to the podium.
        camera.AddComponent<VirtualCamera>(virtualCamera => virtualCamera.Priority = 100);
        camera.GetComponent<VirtualCamera>()!.enabled = false;
    }
}
