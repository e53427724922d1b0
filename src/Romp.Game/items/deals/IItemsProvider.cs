namespace Items;

/// <summary>A source of catalogue guids for a shop display, in the order to show them.</summary>
public interface IItemsProvider
{
    string[] GetItems();
}
