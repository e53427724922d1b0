namespace Items;

/// <summary>The images shown when the item is advertised in an ad bar or ad menu.</summary>
public interface IAd
{
    Sprite? AdIcon { get; }

    Sprite? AdContentImage { get; }
}
