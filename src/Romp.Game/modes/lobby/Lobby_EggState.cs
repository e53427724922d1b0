#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>The egg hunt: eggs on random anchors; each egg a player reaches first adds its worth, decided by the server.</summary>
public class Lobby_EggState : LobbyMiniGameState
{
    public const string EggAnchors = "egg_spawn_positions";
    public const string GoldenEggAnchors = "golden_egg_spawn_positions";

    public int eggNum = 30;
    public int goldenEggNum = 5;
    public GameObject? eggPrefab;
    public GameObject? eggPrefab_golden;

    public readonly List<GameObject> eggList = [];

    public override eLobbyPlayerStatus Game => eLobbyPlayerStatus.EGG;

    public override string MiniGameName => "egg";

    protected override double Length => RoundSettings.Of<LobbySettings>().EggHuntTime;

    /// <summary>A late hunter starts on the plaza, among the eggs, whichever way it came in.</summary>
    protected override string LateJoinArea() => LobbySpawns.InitialSpawnArea;

    protected override void BeginGame()
    {
        PlaceEggs(EggAnchors, eggPrefab, eggNum);
        PlaceEggs(GoldenEggAnchors, eggPrefab_golden, goldenEggNum);
        Log.Info($"{eggList.Count} eggs placed", this);
    }

    protected override void EndGame()
    {
        foreach (var egg in eggList)
        {
            if (egg != null)
                server.Destroy(egg);
        }
        eggList.Clear();
    }

    /// <summary>Never two eggs on one anchor: a count above the anchors fills each once.</summary>
    /// <returns>How many were placed.</returns>
    public int PlaceEggs(string anchorsName, GameObject? template, int count)
    {
        if (!RequireServer() || template is null || count <= 0 || GameObject.Find(anchorsName) is not { } anchors)
            return 0;
        var spots = Enumerable.Range(0, anchors.transform.childCount).Select(anchors.transform.GetChild).ToList();
        spots.Shuffle();
        foreach (var spot in spots.Take(Math.Min(count, spots.Count)))
        {
            var egg = Instantiate(template, spot.position, transform.rotation);
            eggList.Add(egg);
            server.Spawn(egg);
        }
        return Math.Min(count, spots.Count);
    }
}
