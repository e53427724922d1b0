using Items;

namespace Framework.UI;

/// <summary>A scene component that holds one item. Nothing uses it yet.</summary>
public sealed class UiItemElement : Behaviour
{
    public Item? Item;
}
