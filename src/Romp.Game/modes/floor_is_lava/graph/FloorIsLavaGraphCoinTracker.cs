using Framework.Gameplay;
using Romp.Networking;

namespace GameModes.TheFloorIsLava;

/// <summary>
/// The coins the server counts in a mode-graph round: a claim the server gave, for a player it has in the game, up to the
/// round's limit. The local counter beside it only shows.
/// </summary>
public class FloorIsLavaGraphCoinTracker() : RoundCoinTracker(coinLimit: CoinsPerRound)
{
    public const int CoinsPerRound = 10;

    protected override bool MayCount(NetworkIdentity player)
    {
        if (FloorIsLavaGraphRoom.Read(player, FloorIsLavaGraphRoom.StatusKey) == TheFloorIsLavaGameState.InGame)
            return true;
        Log.Warning($"Refused a coin for {player.name}: it is not in the game.", this);
        return false;
    }

    protected override void ShowCount(int coins) => FloorIsLavaGraphHud.Find()?.SetCoins(coins);
}
