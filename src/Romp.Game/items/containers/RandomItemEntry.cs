namespace Items;

/// <summary>A share of a draw, split evenly among its items.</summary>
[Serializable]
public sealed class RandomItemEntry
{
    public float Percent;

    public Item[] Items = [];
}
