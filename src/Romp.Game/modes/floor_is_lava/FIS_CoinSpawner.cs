/*
 * Puts coins on the current map from the server and clears them away again. SpawnCoins reads the
 * anchors fresh from the scene, ChosenAnchors picks indexes among them by player count, and each
 * coin made is spawned over the network and kept in _coins. DestroyCoins works through that list,
 * so it reaches only coins made by this instance.
 */
using Framework.Core.Managers;
using Hud.Effects;
using Framework.Gameplay;
using Romp.Network;
using Romp.Networking;

#pragma warning disable IDE1006 // The spawner keeps the name the round's peers know it by.

/// <summary>A map's coins: laid on its "CoinAnchors" when the map is set up, fewer the fewer players there are, and taken away by the lobby.</summary>
public class FIS_CoinSpawner : Behaviour
{
    public const string AnchorsName = "CoinAnchors";

    public List<Transform> coinPositions = [];

    public GameObject? coinPrefab;

    private readonly List<GameObject> _coins = [];

    /// <summary>Which anchors (by index) get a coin, for that many anchors and players.</summary>
    public static IEnumerable<int> ChosenAnchors(int anchors, int playersInGame)
    {
        // One anchor in every "spacing" gets a coin: 2 players give 3, so indexes 2, 5, 8; 4
        // players give 1, so every anchor. Five or more give 0 or less, which the test below also
        // turns into every anchor.
        int spacing = 5 - playersInGame;
        int counter = spacing;
        for (int index = 0; index < anchors; index++)
        {
            if (counter <= 1)
            {
                counter = spacing;
                yield return index;
            }
            else
            {
                counter--;
            }
        }
    }

    /// <summary>Server only.</summary>
    public void SpawnCoins()
    {
        var server = NetworkServer.Current;
        if (!server.active)
        {
            Log.Warning("FIS_CoinSpawner::SpawnCoins was called where no server is active.", this);
            return;
        }
        // Drops the anchors of an earlier call; if none are found now, the list stays empty and no
        // coin is made.
        coinPositions.Clear();
        if (GameObject.Find(AnchorsName) is { } anchors)
        {
            for (int index = 0; index < anchors.transform.childCount; index++)
                coinPositions.Add(anchors.transform.GetChild(index));
        }
        var template = coinPrefab ?? Resources.Require<GameObject>(PickupTemplates.CoinPath);
        foreach (int index in ChosenAnchors(coinPositions.Count, FIS_NetworkVariables.GetInGamePlayers().Count))
        {
            var coin = Instantiate(template, coinPositions[index].position, Quaternion.identity);
            _coins.Add(coin);
            server.Spawn(coin);
        }
    }

    public void DestroyCoins()
    {
        foreach (var coin in _coins)
        {
            // The list keeps its entry when a coin is destroyed elsewhere, so those already gone
            // are skipped.
            if (coin != null && !coin.IsDestroyed)
            {
                if (NetworkServer.Current.active)
                    NetworkServer.Current.Destroy(coin);
                else
                    Destroy(coin);
            }
        }
        _coins.Clear();
    }
}
