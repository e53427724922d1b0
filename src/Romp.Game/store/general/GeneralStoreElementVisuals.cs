using Framework.Utility;
using Items;
using Romp.Engine.UI;

namespace Framework.Store;

/// <summary>The tile's picture: the item's preview, loaded when the tile is set up and let go when it is released.</summary>
public sealed class GeneralStoreElementVisuals : Behaviour
{
    public GeneralStoreBuyElement? BuyElement;
    public RawImage? Image;

    private readonly PreviewPicture _picture = new();

    protected override void Awake()
    {
        if (BuyElement is null)
            return;
        BuyElement.SettedUp += OnSetUp;
        BuyElement.Deactivated += OnReleased;
    }

    private void OnSetUp(GeneralStoreBuyElement element)
    {
        // A load cancelled or failed leaves the tile without a picture.
        if (Image != null)
            Image.enabled = false;
        _picture.Load(element.RepresentedItem, picture => PreviewPicture.Put(Image, picture));
    }

    private void OnReleased(GeneralStoreBuyElement element) => _picture.Release();

    protected override void OnDestroy()
    {
        _picture.Release();
        if (BuyElement is null)
            return;
        BuyElement.SettedUp -= OnSetUp;
        BuyElement.Deactivated -= OnReleased;
    }
}
