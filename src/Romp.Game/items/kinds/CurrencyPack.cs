using Framework;
using Framework.Utility;
using Items.Configuration;
using Items.Consumables;

namespace Items;

/// <summary>What a currency pack and a store product share: the grant, the stored picture and the labelled model.</summary>
[Serializable]
public sealed class CurrencyPack
{
    public static readonly Vector3 DefaultPreviewPosition = new(0, 0, 0.7f);

    public GiveCurrencyData CurrencyData = new();

    public Texture? Preview;

    /// <summary>The model's template; its 3D text labels show the amount.</summary>
    public GameObject? PreviewModel;

    public Vector3 PreviewPosition = DefaultPreviewPosition;

    public Vector3 PreviewRotation;

    public float PreviewScaleMultiplier = 1;

    public string Description = "";

    public string PublicName = "Name?";

    public Sprite? AdIcon;

    public Sprite? AdContentImage;

    /// <summary>The grant as the one record the item supplies: it is a consumable that gives currency.</summary>
    public IEnumerable<IItemData> CustomData() => [new ItemConsumeData(CurrencyData)];

    public IAsyncLoadObjectOperation<Texture> GetPreview() => new MockedLoadOperation<Texture>(Preview!);

    /// <exception cref="ArgumentNullException">The pack has no model: ask for <see cref="PreviewModel"/> first.</exception>
    public async Task<GameObject> CreateInstance(CancellationToken cancellationToken)
    {
        await I3DPreviewUtils.DelayLoad(cancellationToken);
        var instance = EngineObject.Instantiate(PreviewModel!);
        var transform = instance.transform;
        transform.localPosition = PreviewPosition;
        transform.rotation = Quaternion.Euler(PreviewRotation);
        transform.localScale *= PreviewScaleMultiplier;
        I3DPreviewUtils.LabelWithAmount(instance, CurrencyData.Amount);
        return instance;
    }
}
