using Framework.Core.Managers;

/// <summary>The lobby's screens alone, over the hub, in sample states: the HUD during a hunt and the results screen.</summary>
public static class LobbyScreenScenes
{
    public const string HudScene = "LobbyHud";
    public const string WinScene = "LobbyWinScreen";
    public const string BubbleScene = "LobbyBubbleHunt";
    public const string TargetScene = "LobbyTargetPractice";
    public const string ZoneScene = "LobbyKingOfTheHill";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(HudScene, () => Build(results: false));
        SceneManager.Register(WinScene, () => Build(results: true));
        SceneManager.Register(BubbleScene, () => Showcase(BuildBubbleHunt));
        SceneManager.Register(TargetScene, () => Showcase(BuildTargetPractice));
        SceneManager.Register(ZoneScene, () => Showcase(BuildKingOfTheHill));
    }

    /// <summary>Balloons over the plaza dropping bubbles at several heights, one popping, with the hunt's HUD.</summary>
    private static void BuildBubbleHunt()
    {
        var hud = Game(eLobbyPlayerStatus.BUBBLE, points: 4, secondsLeft: 52);
        Vector3[] balloons = [new(-16, 15, 22), new(15, 17, 34), new(3, 13, 10)];
        for (int index = 0; index < balloons.Length; index++)
        {
            var balloon = Place(LobbyGameTemplates.BalloonPath, balloons[index]);
            balloon.GetComponent<LobbyBalloon>()!.Tint(index);
            balloon.GetComponentInChildren<ParticleSystem>()!.Play();
        }
        var random = new Romp.Contracts.SeededRandom(50);
        for (int index = 0; index < 14; index++)
        {
            var from = balloons[index % balloons.Length];
            Place(LobbyGameTemplates.BubblePath, from + new Vector3(-4 + 8 * random.NextSingle(), -3 - (from.y - 4) * random.NextSingle(), -4 + 8 * random.NextSingle()));
        }
        Place(LobbyGameTemplates.BubblePath, new Vector3(-3, 1.5f, -8)).GetComponent<Bubble>()!.death_particle!.Play();
        hud.SetTimer(52);
    }

    /// <summary>The targets across the meadow, one soaked, with the lamps of the water guns' posts lit and a gun at each.</summary>
    private static void BuildTargetPractice()
    {
        Game(eLobbyPlayerStatus.TARGET, points: 3, secondsLeft: 61);
        var spots = GameObject.Find(Lobby_TargetState.TargetAnchors)!.transform;
        for (int index = 0; index < spots.childCount; index++)
        {
            var spot = spots.GetChild(index);
            var path = spot.name.Contains(Lobby_TargetState.VerticalMark, StringComparison.Ordinal) ? LobbyGameTemplates.VerticalTargetPath : LobbyGameTemplates.SimpleTargetPath;
            var target = Place(path, spot.position, spot.rotation);
            if (index == 6)
                target.GetComponent<ShootingTarget>()!.ShowSoaked(byLocalPlayer: true);
        }
        // Seen from behind a player on the plaza, looking south over the lamps to the targets.
        Camera.main!.transform.SetPositionAndRotation(new Vector3(0, 7, 2), Quaternion.LookRotation(new Vector3(0, -5, -30)));
        var guns = GameObject.Find(Lobby_TargetState.WaterGunAnchors)!.transform;
        for (int index = 0; index < guns.childCount; index++)
        {
            var gun = Resources.Require<GameObject>(LobbyGameTemplates.WaterGunModelPath);
            var model = EngineObject.Instantiate(gun, guns.GetChild(index).position + new Vector3(0, 1.2f, 0), Quaternion.Euler(0, 30 + 90 * index, 0));
            model.transform.localScale = Vector3.one * 5;
        }
        Place(WaterGunUpgradePickUp.TemplatePath, GameObject.Find(WaterGunUpgradePickUp.AnchorName)!.transform.position);
    }

    /// <summary>The shrunk zone over the plaza: its see-through ring and its bright inner circle.</summary>
    private static void BuildKingOfTheHill()
    {
        Game(eLobbyPlayerStatus.ZONE, points: 17, secondsLeft: 38);
        var zone = Place(LobbyGameTemplates.ZonePath, new Vector3(8, Lobby_ZoneState.ZoneY, -6), Quaternion.Euler(Lobby_ZoneState.SpawnRotation));
        zone.transform.localScale = new Vector3(120, 120, 500);
    }

    /// <summary>
    /// The hub, and the game's objects placed once it has woken: networked objects built with a scene wait for a room to spawn
    /// them, and these are shown without one.
    /// </summary>
    private static void Showcase(Action arrange)
    {
        LobbyHub.BuildOffline();
        new GameObject("Showcase").AddComponent<LobbyShowcase>(showcase => showcase.Arrange = arrange);
    }

    private static LobbyUI Game(eLobbyPlayerStatus game, int points, double secondsLeft)
    {
        LobbyUI.AllowOffline();
        var hud = LobbyUI.Find()!;
        hud.PlayerStatusChanged(game);
        hud.SetScore(game, points);
        hud.SetTimer(secondsLeft);
        return hud;
    }

    /// <summary>A copy of a networked template, shown without a room.</summary>
    private static GameObject Place(string path, Vector3 at, Quaternion? rotation = null) =>
        EngineObject.Instantiate(Resources.Require<GameObject>(path), at, rotation ?? Quaternion.identity);

    private static void Build(bool results)
    {
        LobbyHub.BuildOffline();
        LobbyUI.AllowOffline();
        var hud = LobbyUI.Find()!;
        hud.nextState = "EggState";
        hud.PlayerStatusChanged(eLobbyPlayerStatus.EGG);
        hud.SetEggs(7);
        hud.SetTimer(83);
        if (!results)
        {
            Romp.UI.RoomHudArea.PreviewRoomBar();
            return;
        }
        hud.WinScreen.Open(eLobbyPlayerStatus.EGG, LobbyUI.DecorColor(eLobbyPlayerStatus.EGG),
            [new(null, 0, 12), new(null, 0, 9), new(null, 0, 9), new(null, 0, 4), new(null, 0, 1)], local: null);
    }
}

/// <summary>Runs a demo scene's arrangement once the scene has woken.</summary>
public sealed class LobbyShowcase : Behaviour
{
    public Action? Arrange;

    protected override void Start() => Arrange?.Invoke();
}
