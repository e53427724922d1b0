/// <summary>Radio buttons: at most one item of the group is selected.</summary>
public class ButtonGroup : Behaviour
{
    private List<ButtonGroupItem>? _items;
    private ButtonGroupItem? _selectedItem;

    public ButtonGroupItem? SelectedItem => _selectedItem;

    public void AddItem(ButtonGroupItem? item)
    {
        if (item is null)
            return;
        (_items ??= []).Add(item);
    }

    /// <summary>The selection stays as it is, even when it is the item removed.</summary>
    public bool RemoveItem(ButtonGroupItem? item) => item is not null && _items is not null && _items.Remove(item);

    public void SelectItem(ButtonGroupItem? item)
    {
        if (item is null || item == _selectedItem)
            return;
        if (_selectedItem != null)
            _selectedItem.Deselect();
        _selectedItem = item;
        item.Select();
    }
}
