/// <summary>The store and inventory categories under which an item is listed.</summary>
public enum InventoryTag
{
    Abilities = 0,
    Clothing = 1,
    Pets = 2,
    Taunts = 3,
    AccessoriesHead = 4,
    AccessoriesHair = 5,
    AccessoriesWings = 6,
    AccessoriesStuff = 7,
    Bundles = 8,
    Colors = 9,
    Faces = 10,
    Boosters = 11,
}
