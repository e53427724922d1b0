using Framework.Utility;
using Items.Configuration;

namespace Items;

/// <summary>An item that is a <see cref="CurrencyPack"/>: its texts, picture, model and data all come from the pack.</summary>
public abstract class CurrencyPackItem : Item, IHaveCustomData, IPreview, I3DPreview, IDescription, IName, IAd
{
    /// <summary>The grant, the picture, the model and the texts.</summary>
    public CurrencyPack Pack = new();

    /// <summary>What the item grants when it is used up.</summary>
    public Items.Consumables.GiveCurrencyData CurrencyData => Pack.CurrencyData;

    public string Description => Pack.Description;

    public string Name => Pack.PublicName;

    public Sprite? AdIcon => Pack.AdIcon;

    public Sprite? AdContentImage => Pack.AdContentImage;

    public IEnumerable<IItemData> GetCustomItemData() => Pack.CustomData();

    public IAsyncLoadObjectOperation<Texture>? GetPreview() => Pack.GetPreview();

    public GameObject? GetPreviewGameObject() => Pack.PreviewModel;

    public Task<GameObject> CreateObjectPreviewInstance(CancellationToken cancellationToken) => Pack.CreateInstance(cancellationToken);
}
