/*
 * Opens the floating shop menu on a fake zone and checks which buttons are visible and what
 * pressing one does. A click passes from the menu to the zone's Show method, on to
 * ShopZoneExtensions.OpenFirstEntry, and ends with a display active on its first stand. The
 * constructor starts the shell, which must be running before the pop-up can be created.
 */
using Framework.Store.Shops;
using Framework.UI;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Shops;

/// <summary>The floating shop menu a shop zone opens: a button per shop the zone has, each focusing that shop's first stand.</summary>
public sealed class FloatingShopTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public FloatingShopTests()
    {
        _world.StartShell();
        // Answers the request for purchase offers with an empty list that is ready at once, so the
        // test waits on no store.
        Framework.IAP.IapOffers.Current.Override = () => Task.FromResult(Array.Empty<Framework.IAP.IAPProductConfig>());
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Clothes is true in every case because the test presses that button; the other two shops vary
    /// to cover hidden buttons.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    public void AZoneShowsOnlyTheButtonsOfItsShopsAndEachOpensItsFirstStand(bool tools, bool bags, bool clothes)
    {
        // A shop the zone lacks is null, and the menu must hide its button for that reason alone.
        var zone = new Zone(tools ? Shop() : null, bags ? Shop() : null, clothes ? Shop() : null);
        _world.Step();
        var menu = UiManagerExtensions.CreateAdditive<FloatingShopUI>()!;

        menu.SetShopZoneTarget(zone);

        Assert.Equal((tools, bags, clothes), (menu.toolsButton!.gameObject.activeSelf, menu.bagsButton!.gameObject.activeSelf, menu.clothesButton!.gameObject.activeSelf));
        menu.clothesButton.onClick.Invoke();
        Assert.True(zone.ClothesShop!.IsActive);
        Assert.Same(zone.ClothesShop.Elements[0], zone.ClothesShop.ActiveElement);
        // Besides being active itself, the display must also have become the one shared
        // ActiveInstance.
        Assert.Same(zone.ClothesShop, ShopItemDisplay.ActiveInstance);
    }

    private static ShopItemDisplay Shop()
    {
        var display = ShopTemplates.PlaceDisplay(null, Vector3.zero, Quaternion.identity, stands: 2);
        // Each stand gets a fixed item, so it has something to show without a catalogue. The id
        // uses the display's hash code, so both stands of one shop carry the same id.
        foreach (var entry in display.Elements)
            entry.PredefinedShopItem = DataAsset.Create<global::Items.CertificateItem>(item => item.SetIdentity("pass-" + display.GetHashCode()));
        return display;
    }

    private sealed class Zone(ShopItemDisplay? tools, ShopItemDisplay? bags, ShopItemDisplay? clothes) : IShopZone
    {
        public ShopItemDisplay? ToolsShop => tools;

        public ShopItemDisplay? BagsShop => bags;

        public ShopItemDisplay? ClothesShop => clothes;

        public void ShowToolsShop() => ShopZoneExtensions.OpenFirstEntry(tools);

        public void ShowBagsShop() => ShopZoneExtensions.OpenFirstEntry(bags);

        public void ShowClothesShop() => ShopZoneExtensions.OpenFirstEntry(clothes);
    }
}
