using Framework.UI;
using Romp.Engine.UI;

namespace Framework.Store.Shops;

/// <summary>The small menu a shop zone shows while the player stands in it: one button per shop the zone has, and a close button.</summary>
public sealed class FloatingShopUI : AdditiveMenu
{
    public Button? toolsButton;
    public Button? bagsButton;
    public Button? clothesButton;
    public Button? closeButton;

#pragma warning disable IDE1006 // the menu's run-time name
    private IShopZone? _miningSimShopZone;
#pragma warning restore IDE1006

    public IShopZone? Zone => _miningSimShopZone;

    /// <summary>Binds the menu to <paramref name="zone"/>, showing a button only for each shop the zone has.</summary>
    public void SetShopZoneTarget(IShopZone zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        _miningSimShopZone = zone;
        toolsButton?.gameObject.SetActive(zone.ToolsShop != null);
        bagsButton?.gameObject.SetActive(zone.BagsShop != null);
        clothesButton?.gameObject.SetActive(zone.ClothesShop != null);
    }

    public void OpenToolsShop() => _miningSimShopZone?.ShowToolsShop();

    public void OpenBagsShop() => _miningSimShopZone?.ShowBagsShop();

    public void OpenClothesShop() => _miningSimShopZone?.ShowClothesShop();

    protected override void Awake()
    {
        toolsButton?.onClick.AddListener(OpenToolsShop);
        bagsButton?.onClick.AddListener(OpenBagsShop);
        clothesButton?.onClick.AddListener(OpenClothesShop);
        closeButton?.onClick.AddListener(Close);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        toolsButton?.onClick.RemoveListener(OpenToolsShop);
        bagsButton?.onClick.RemoveListener(OpenBagsShop);
        clothesButton?.onClick.RemoveListener(OpenClothesShop);
        closeButton?.onClick.RemoveListener(Close);
        base.OnDestroy();
    }
}
