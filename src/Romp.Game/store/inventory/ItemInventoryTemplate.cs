/*
 * Builds the inventory panel in code and registers that builder with the UI configuration. Build
 * creates the screen and the ItemInventory component, then the header, the tab row, the grid and
 * the character view, and hands these parts to the panel and its tabs by setting their fields.
 * Each tab is an ItemInventoryCategory on its own button; the tabs share one panel, one spinner
 * and one empty-list text. Cells are made later, when the panel calls the Cell factory.
 */
using Framework.UI;
using Framework.UI.Kit;
using Core.Character;
using Items;
using Romp.Characters;
using Romp.Engine.UI;

namespace Framework.Store.Inventory;

/// <summary>
/// The inventory panel's look: a panel at the right of the room's screen with the tabs Abilities, Clothes (a row of garment
/// kinds), Pets and Taunts above a grid of cells. Registered as a pop-up, so a mode screen creates its own by type.
/// </summary>
public static class ItemInventoryTemplate
{
    public const int SortingOrder = AdditiveMenu.TopSortingOrder - 60;
    public const string InventoryButtonName = "Inventory";

    /// <summary>
    /// Shares its index with _tabTags and _emptyMessages, so a new tab needs an entry at the same
    /// place in each. Build also counts on Clothes being at index 1 for the character view.
    /// </summary>
    public static readonly string[] TabNames = ["Abilities", "Clothes", "Pets", "Taunts"];

    /// <summary>The Clothes tab's sub-categories: a label and the one tag each lists.</summary>
    public static readonly (string Name, InventoryTag Tag)[] ClothesKinds =
    [
        ("Clothes", InventoryTag.Clothing), ("Hats", InventoryTag.AccessoriesHead), ("Hair", InventoryTag.AccessoriesHair),
        ("Extras", InventoryTag.AccessoriesStuff), ("Wings", InventoryTag.AccessoriesWings),
    ];

    private static readonly InventoryTag[] _tabTags = [InventoryTag.Abilities, InventoryTag.Clothing, InventoryTag.Pets, InventoryTag.Taunts];
    private static readonly string[] _emptyMessages =
    [
        "You have no abilities for this game yet.", "You have no clothes of this kind yet.", "You have no pets yet.", "You have no taunts yet.",
    ];

    private static readonly Vector2 _cellSize = new(112, 112);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);

    /// <summary>The open and close buttons a screen hands the panel: an inventory button and its close twin, in one place.</summary>
    public static (Button Open, Button Close) Buttons(Component parent, float height)
    {
        var open = Widgets.Button(parent, InventoryButtonName, color: Palette.Green, icon: Icon.Heart).Named(InventoryButtonName).Height(height);
        var close = Widgets.Button(parent, "Close", color: Palette.Red, icon: Icon.Close).Named("Close inventory").Height(height).WayOut();
        // The panel starts hidden, so its close button does too; once Setup has them, the panel
        // swaps the two when it opens or closes.
        close.gameObject.SetActive(false);
        return (open, close);
    }

    public static ItemInventory Build()
    {
        var screen = Widgets.Screen(nameof(ItemInventory), SortingOrder);
        var menu = screen.gameObject.AddComponent<ItemInventory>(made => made.Tags = []);
        var content = Widgets.Panel(screen).Named("Content").Anchor(new Vector2(0.55f, 0.12f), new Vector2(0.98f, 0.86f))
            .AsColumn(10, new RectOffset(18, 18, 16, 18));
        menu._content = content.transform;

        var header = Widgets.Row(content, 8);
        Widgets.Label(header, "Inventory", TextStyle.Heading).GrowWidth();
        menu.BackButton = Widgets.IconButton(header, Icon.Close, color: Palette.Red, size: 48).Named("Back").WayOut();
        var tabRow = Widgets.Row(content, 8).Height(52);
        // Holds the kind bars of the tabs on top of each other; each fills the row, and a tab
        // shows its own when selected.
        var subRow = Widgets.Group(content, "Sub-categories").Height(44);

        var listArea = Widgets.Tile(content).Named("List").GrowHeight();
        var grid = Widgets.ScrollGrid(listArea, _cellSize, spacing: 10).Fill(new RectOffset(8, 8, 8, 8));
        menu._parent = grid.content;
        menu.CellFactory = Cell;
        var empty = menu._noItemsText = Widgets.Label(listArea, "", TextStyle.Body with { Color = Palette.Muted }, TextAnchor.MiddleCenter)
            .Named("No items");
        empty.Rect().Fill(new RectOffset(24, 24, 24, 24));
        var spinner = Widgets.Picture(listArea, Icon.Clock, 64, Palette.Muted).Named("Loading");
        spinner.At(TextAnchor.MiddleCenter);
        spinner.gameObject.SetActive(false);

        var tabs = new ItemInventoryCategory[TabNames.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var button = Widgets.Button(tabRow, TabNames[i], color: Palette.Purple).Named(TabNames[i]).GrowWidth();
            var highlight = Widgets.Picture(button, Icon.Check, 22, Color.white).Named("Selected");
            highlight.At(TextAnchor.UpperRight, -6, -6);
            highlight.gameObject.SetActive(false);
            var subBar = Widgets.Row(subRow, 6).Named(TabNames[i] + " kinds").Fill();
            subBar.gameObject.SetActive(false);
            // The loop variable is shared by all rounds, so the closure takes a copy that stays at
            // this tab's number.
            int index = i;
            tabs[i] = button.gameObject.AddComponent<ItemInventoryCategory>(made =>
            {
                made._itemInventory = menu;
                made._button = button;
                made._loadingGO = spinner.gameObject;
                made._noItemsMessage = _emptyMessages[index];
                made.SelectionObject = highlight.gameObject;
                made.SubCategoriesObject = subBar.gameObject;
                made.Title = TabNames[index];
                // Clothes gets a button per garment kind; the other tabs get a single filter
                // without a button, so their bar stays empty.
                made.SubCategories = _tabTags[index] == InventoryTag.Clothing ? ClothesSubCategories(subBar) : [Only(_tabTags[index])];
                made._selectOnEnable = index == 0;
            });
        }
        // Waits until the array is full. Each tab gets the whole array, itself included, and
        // OnButtonClick skips its own entry.
        foreach (var tab in tabs)
            tab.OtherCategories = tabs;
        CharacterView(screen, tabs[1]);
        return menu;
    }

    /// <summary>Where the player's character stands beside the panel, dressed as the cells change it.</summary>
    private static void CharacterView(Component screen, ItemInventoryCategory clothes)
    {
        // Ends at 0.54 of the width, just left of the panel's content, which starts at 0.55; both
        // run from 0.12 to 0.86 in height.
        var view = Widgets.Group(screen, "Character view").Anchor(new Vector2(0.3f, 0.12f), new Vector2(0.54f, 0.86f));
        view.gameObject.AddComponent<InventoryMannequin>(mannequin =>
        {
            mannequin.MannequinPrefab = Resources.Require<GameObject>(MannequinTemplate.Path).GetComponent<CharacterCustomizer>();
            mannequin.PositionOnScreen = view;
            mannequin.enabled = false;
        });
        view.gameObject.AddComponent<InventoryMannequinFake>(fake => (fake.PositionOnScreen, fake.activeCategory) = (view, clothes));
    }

    private static ItemInventorySubCategory[] ClothesSubCategories(RectTransform bar)
    {
        var subs = new ItemInventorySubCategory[ClothesKinds.Length];
        for (int i = 0; i < subs.Length; i++)
        {
            var button = Widgets.Button(bar, ClothesKinds[i].Name, color: Palette.Blue).Named(ClothesKinds[i].Name).GrowWidth();
            // A white tint of 0.35 alpha over the whole button. It is no raycast target, since it
            // would otherwise take the button's taps, and it stays hidden until ChangeSubCategory
            // shows it.
            var mark = Widgets.Picture(button, (Sprite?)null, Color.white.WithAlpha(0.35f)).Named("Selected").Fill();
            mark.raycastTarget = false;
            mark.gameObject.SetActive(false);
            subs[i] = Only(ClothesKinds[i].Tag);
            (subs[i].SubCategoryButton, subs[i].SelectedObject) = (button, mark.gameObject);
        }
        return subs;
    }

    /// <summary>
    /// Leaves the button and the mark unset; a tab skips a sub-category without a button when it
    /// binds its handlers.
    /// </summary>
    private static ItemInventorySubCategory Only(InventoryTag tag) => new() { Filters = [new IInventoryItemTagFilter { InventoryTag = tag }] };

    /// <summary>
    /// Makes the bare cell with an empty picture and hidden marks; the panel adds the component for
    /// the item's kind afterwards, and again on each reuse.
    /// </summary>
    private static ItemInventoryItemUIContainer Cell(Transform parent)
    {
        var tile = Widgets.Tile(parent, Palette.Panel).Named("Cell");
        var cell = tile.gameObject.AddComponent<ItemInventoryItemUIContainer>();
        cell.ItemButton = tile.gameObject.AddComponent<Button>();
        // In a cell of 112 by 112 the margins of 8 leave 96 by 96 for the picture. It is no
        // raycast target, so taps go to the button on the tile.
        var picture = Widgets.Group(tile, "Picture").Fill(new RectOffset(8, 8, 8, 8)).gameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        cell.ItemImage = picture;
        var equipped = Widgets.Picture(tile, Icon.Check, 30, Palette.Green).Named("Equipped");
        equipped.At(TextAnchor.UpperRight, -4, -4);
        // Hidden through enabled, while the timer is hidden through SetActive, because IsEquiped
        // and UpdateSessionTimer switch them in these two ways.
        equipped.enabled = false;
        cell.EquipImage = equipped;
        var timer = Widgets.Picture(tile, Icon.Clock, 26, Palette.Orange).Named("Session only");
        timer.At(TextAnchor.LowerLeft, 4, 4);
        timer.gameObject.SetActive(false);
        cell.TimerImage = timer.gameObject;
        return cell;
    }
}
