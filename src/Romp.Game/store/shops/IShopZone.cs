namespace Framework.Store.Shops;

/// <summary>
/// A place in a mode's world whose shops the floating shop menu opens: up to three displays (any may be missing) and the operation
/// that focuses the first stand of each. The mining mode's shop zones implement it.
/// </summary>
public interface IShopZone
{
    ShopItemDisplay? ToolsShop { get; }

    ShopItemDisplay? BagsShop { get; }

    ShopItemDisplay? ClothesShop { get; }

    void ShowToolsShop();

    void ShowBagsShop();

    void ShowClothesShop();
}
