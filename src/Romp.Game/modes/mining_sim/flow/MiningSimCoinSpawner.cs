using Framework.Core.Managers;
using MiningSim;
using Framework.Gameplay;
using Romp.Networking;

/// <summary>
/// The coin round's coins: one on every second anchor of the scene's "CoinAnchors" (the first, the third, ...), spawned by the
/// server and taken away by it when the round ends. They stay children of the spawner, so removal finds them all.
/// </summary>
public sealed class MiningSimCoinSpawner : Behaviour
{
    public const string AnchorsName = "CoinAnchors";
    public const string SpawnerName = "CoinSpawner";

    /// <summary>The anchors in order, refilled at each spawn.</summary>
    public List<Transform> coinPositions = [];

    /// <summary>The coin templates one is drawn from for each anchor; the room's standard coin when none is set.</summary>
    public GameObject[] CoinPrefabs = [];

    public static MiningSimCoinSpawner? Find() => SceneLookup.Find<MiningSimCoinSpawner>();

    /// <summary>Which anchors, by index, get a coin.</summary>
    public static IEnumerable<int> ChosenAnchors(int anchors)
    {
        for (int index = 0; index < anchors; index += 2)
            yield return index;
    }

    /// <summary>Server only.</summary>
    public void SpawnCoins()
    {
        var server = NetworkServer.Current;
        if (!server.active)
        {
            Log.Warning("MiningSimCoinSpawner::SpawnCoins was called while the server was not active.", this);
            return;
        }
        coinPositions.Clear();
        if (GameObject.Find(AnchorsName) is not { } anchors)
            return;
        for (int index = 0; index < anchors.transform.childCount; index++)
            coinPositions.Add(anchors.transform.GetChild(index));
        GameObject[] templates = CoinPrefabs.Length > 0 ? CoinPrefabs : [Resources.Require<GameObject>(PickupTemplates.CoinPath)];
        foreach (int index in ChosenAnchors(coinPositions.Count))
        {
            var template = templates[GameRandom.Range(0, templates.Length)];
            var coin = Instantiate(template, coinPositions[index].position, Quaternion.identity, transform);
            server.Spawn(coin);
        }
    }

    /// <summary>Server only: every coin still lying about goes, for everyone.</summary>
    public void DestroyCoins()
    {
        var server = NetworkServer.Current;
        if (!server.active)
        {
            Log.Warning("MiningSimCoinSpawner::DestroyCoins was called while the server was not active.", this);
            return;
        }
        for (int index = transform.childCount - 1; index >= 0; index--)
        {
            var coin = transform.GetChild(index).gameObject;
            if (!coin.IsDestroyed)
                server.Destroy(coin);
        }
    }

    /// <summary>
    /// How far ahead of a lobby shaft's surface spot, towards the shaft, its coins lie: just past the spot's edge, well short
    /// of the shaft, so that a player who takes one does not walk on into the offer of a locked mine's barrier.
    /// </summary>
    public const float AheadOfSpot = 3.5f;

    /// <summary>Between neighbouring coins in front of a shaft.</summary>
    public const float CoinPitch = 3.5f;

    /// <summary>The coins that lie in front of each of the lobby's shafts.</summary>
    public const int CoinsPerShaft = 4;

    /// <summary>
    /// The anchors of the lobby's surface, in front of each of its shafts, between the surface spot the collapse puts its players
    /// on and the shaft: a player who arrives there faces the mines, so the coins nearest it lie in view, a few steps ahead,
    /// whoever gets there first. The anchors come in pairs, the first of each bearing a coin; the second stands a row nearer
    /// the shaft.
    /// </summary>
    public static GameObject BuildLobbyAnchors()
    {
        var anchors = new GameObject(AnchorsName);
        int index = 0;
        foreach (int mine in MiningAreas.MinesOf(MiningAreas.Lobby))
        {
            var spot = MiningAreas.SurfaceSpotOf(mine);
            for (int coin = 0; coin < CoinsPerShaft; coin++)
            {
                float across = (coin - (CoinsPerShaft - 1) / 2f) * CoinPitch;
                foreach (float ahead in new[] { AheadOfSpot, AheadOfSpot + 1.5f })
                    new GameObject($"Anchor {index++}", anchors.transform) { transform = { position = spot + new Vector3(across, 1, ahead) } };
            }
        }
        return anchors;
    }
}
