using Framework.Utility;
using Items.Configuration;

namespace Items;

/// <summary>A real-money store product that grants currency; <see cref="productID"/> is the store's id of it.</summary>
public sealed class IAPItem : Item, IHaveCustomData, IPreview, I3DPreview, IDescription, IName, IAd
{
#pragma warning disable IDE1006 // the product id's field name is the one the purchase code uses
    public string productID = "";
#pragma warning restore IDE1006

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
