using Framework.Core.Managers;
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

    /// <summary>The anchors of the lobby's surface: a row in front of its three shafts, between the spawn and the mines.</summary>
    public static GameObject BuildLobbyAnchors(int count = 20)
    {
        var anchors = new GameObject(AnchorsName);
        for (int index = 0; index < count; index++)
        {
            float x = -112 + index * 124f / (count - 1);
            float z = -22 + (index % 2 == 0 ? 0 : 2.5f);
            new GameObject($"Anchor {index}", anchors.transform) { transform = { position = new Vector3(x, 1, z) } };
        }
        return anchors;
    }
}
