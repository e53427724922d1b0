namespace Romp.MiningSim;

/// <summary>What a mine's special voxels pay. The server decides rewards, so they live with the mine's blocks, not in a screen.</summary>
public sealed class MineRewards
{
    public List<BoosterReward> PowerUpBox = [];
    public List<StickerTierReward> StickerBox = [];
    public ChestReward Chest = new();
}

/// <summary>A booster a power-up box may give: 0 speed, 1 dig, as the booster types are numbered.</summary>
public sealed class BoosterReward
{
    public int Type;
    public float Multiplier = 2;
    public float Seconds = 30;
    public float Weight = 1;
}

public sealed class StickerTierReward
{
    public string Tier = "";
    public float Weight = 1;
}

/// <summary>A chest pays coins in this range, scaled by the depth it was found at.</summary>
public sealed class ChestReward
{
    public int MinCoins = 50;
    public int MaxCoins = 200;
    public int CoinsPerDepth = 5;
}
