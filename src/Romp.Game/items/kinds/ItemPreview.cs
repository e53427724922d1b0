using Framework;
using Framework.Utility;

namespace Items;

/// <summary>
/// An item that is only shown: its picture is a stored texture, or a snapshot of a model template placed by
/// <see cref="SetUpScene"/>, which derived kinds may change.
/// </summary>
public class ItemPreview : Item, IPreview
{
#pragma warning disable IDE1006 // the asset's field names
    [SerializeField] private EngineObject? _preview;
    [SerializeField] private ItemPreviewOffset _previewOffset;
    public Sprite? adIcon;
    public Sprite? adContentImage;
#pragma warning restore IDE1006

    /// <summary>A texture or a model template.</summary>
    public EngineObject? PreviewSource => _preview;

    public ItemPreviewOffset PreviewOffset => _previewOffset;

    /// <summary>For the item's builder: a texture or a model template.</summary>
    public void SetPreview(EngineObject? preview, ItemPreviewOffset offset = default) => (_preview, _previewOffset) = (preview, offset);

    /// <summary>Null when nothing is set, or something that is neither a texture nor a template.</summary>
    public IAsyncLoadObjectOperation<Texture>? GetPreview()
    {
        switch (_preview)
        {
            case Texture texture:
                return new MockedLoadOperation<Texture>(texture);
            case GameObject template when template.template is not null:
                int side = I3DPreviewUtils.PictureSize;
                var snapshot = new GameObjectOperationSnapShoter(template, side, side, createInstance: true);
                snapshot.SetUpScene += SetUpScene;
                return snapshot;
            default:
                return null;
        }
    }

    public virtual void SetUpScene(Camera renderCamera, GameObject instance) =>
        I3DPreviewUtils.PlaceBeforeCamera(renderCamera, instance, _previewOffset.Position, _previewOffset.EulerAngles);
}
