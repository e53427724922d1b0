using Romp.Engine.UI;
namespace Framework.Store.Inventory;

/// <summary>The parts of an inventory cell: its button, the item's picture, the equipped mark and the this-session-only mark.</summary>
public sealed class ItemInventoryItemUIContainer : Behaviour
{
    public Button? ItemButton;
    public RawImage? ItemImage;
    public Image? EquipImage;
    public GameObject? TimerImage;
}
