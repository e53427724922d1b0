using Framework.Gameplay;
using GameModes.TheFloorIsLava;

#pragma warning disable IDE1006 // The tracker keeps the name the round's peers know it by.

/// <summary>The round's coins of each player on the floor-is-lava maps; pickups other than coins are not this tracker's to judge.</summary>
public class FIS_CollectedCoinTracker() : RoundCoinTracker(coinLimit: 1000)
{
    protected override void ShowCount(int coins) => FloorIsSlimeUI.Find()?.SetCoins(coins);
}
