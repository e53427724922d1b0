using Framework.Utility;
using Items;
using Romp.Engine.UI;

namespace Framework.Store;

/// <summary>The tile's picture: the item's preview, loaded when the tile is set up and let go when it is released.</summary>
public sealed class GeneralStoreElementVisuals : Behaviour
{
    public GeneralStoreBuyElement? BuyElement;
    public RawImage? Image;

    private IAsyncLoadObjectOperation<Texture>? _preview;

    protected override void Awake()
    {
        if (BuyElement is null)
            return;
        BuyElement.SettedUp += OnSetUp;
        BuyElement.Deactivated += OnReleased;
    }

    private void OnSetUp(GeneralStoreBuyElement element)
    {
        Cancel();
        if (Image != null)
            Image.enabled = false;
        if (element.RepresentedItem is not IPreview previewed || previewed.GetPreview() is not { } preview)
            return;
        _preview = preview;
        if (preview.Status == AsyncLoadStatus.Completed)
            Show(preview);
        else
            preview.OperationCompleted += Show;
    }

    private void Show(IAsyncLoadObjectOperation<Texture> preview)
    {
        // A load cancelled or failed leaves the tile without a picture.
        if (preview != _preview || preview.Status != AsyncLoadStatus.Completed || !preview.OperationResult.IsRight || Image == null)
            return;
        Image.texture = preview.OperationResult.Right;
        Image.enabled = true;
    }

    private void OnReleased(GeneralStoreBuyElement element) => Cancel();

    private void Cancel()
    {
        if (_preview is not { } preview)
            return;
        _preview = null;
        preview.OperationCompleted -= Show;
        if (preview.Status == AsyncLoadStatus.Loading)
            preview.CancelLoading();
        preview.Unload();
    }

    protected override void OnDestroy()
    {
        Cancel();
        if (BuyElement is null)
            return;
        BuyElement.SettedUp -= OnSetUp;
        BuyElement.Deactivated -= OnReleased;
    }
}
