/*
 * Checks which mannequin the inventory panel uses in two settings, inside a TestWorld whose shell
 * the constructor starts. On its own, the panel enables its InventoryMannequin. Parented under an
 * object that carries a GeneralStoreMannequin, it leaves its own disabled and redirects the
 * store's PositionOnScreen until it is hidden. Both tests show or hide a panel from Panel(), then
 * step the world before reading the outcome.
 */
using Framework.Store;
using Framework.Store.Inventory;
using Items.Configuration;
using Romp.Engine.UI;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Stores;

/// <summary>The inventory panel's character view: its own mannequin alone, the store's mannequin borrowed inside the store.</summary>
public sealed class InventoryCharacterViewTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public InventoryCharacterViewTests() => _world.StartShell();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AlonePanelShowsItsOwnMannequinOverTheRoom()
    {
        var panel = Panel();
        panel.Show();
        _world.Step(2);

        var own = panel.GetComponentInChildren<InventoryMannequin>()!;
        Assert.True(own.enabled);
        // Clearing depth alone keeps the colours already drawn, so the room stays visible behind
        // the mannequin.
        Assert.Equal(CameraClearFlags.Depth, own.MannequinCamera!.clearFlags);
        Assert.False(panel.GetComponentsInChildren<ItemInventoryCategory>(includeInactive: true).Single(tab => tab.Title == "Clothes").IsSelected);
    }

    [Fact]
    public void InsideTheStoreThePanelBorrowsItsMannequinAndGivesItBackOnClosing()
    {
        var store = new GameObject("Store");
        var storeSpot = GameObject.Create<RectTransform>("Store spot");
        var mannequin = store.AddComponent<GeneralStoreMannequin>(made => made.PositionOnScreen = storeSpot);
        var grid = new GameObject("Store grid");
        grid.transform.SetParent(store.transform, worldPositionStays: false);
        var panel = Panel();
        // The panel must sit under the store before Show, and the view is looked up with
        // includeInactive because nothing has been shown yet.
        panel.transform.SetParent(store.transform, worldPositionStays: false);
        var view = panel.GetComponentInChildren<InventoryMannequinFake>(includeInactive: true)!;
        view.hideThese = [grid];

        panel.Show();
        _world.Step(2);

        Assert.Same(view.PositionOnScreen, mannequin.PositionOnScreen);
        Assert.False(grid.activeSelf);
        Assert.False(view.GetComponent<InventoryMannequin>()!.enabled);
        Assert.True(panel.GetComponentsInChildren<ItemInventoryCategory>(includeInactive: true).Single(tab => tab.Title == "Clothes").IsSelected);

        panel.Hide();
        _world.Step(2);

        Assert.Same(storeSpot, mannequin.PositionOnScreen);
        Assert.True(grid.activeSelf);
    }

    /// <summary>
    /// An empty inventory and an empty catalogue are enough, since these tests read the mannequin
    /// and the tabs, not cells.
    /// </summary>
    private static ItemInventory Panel()
    {
        var panel = ItemInventoryTemplate.Build();
        (panel.Owned, panel.Catalogue) = (new global::Items.InventoryItems(), () => new Dictionary<string, ConfigItem>());
        return panel;
    }
}
