using Framework.Utility;
using Romp.Engine.UI;

namespace Items;

/// <summary>
/// An item's picture on its way to one screen element. A newer load replaces the one under way, and the element hears
/// the outcome exactly once: the texture, or null when the item has no picture or the load failed. A load released
/// (or replaced) first is never heard of, and a load already finished when it was asked for is still heard.
/// </summary>
public sealed class PreviewPicture
{
    private IAsyncLoadObjectOperation<Texture>? _load;
    private Action<Texture?>? _shown;

    public bool IsLoading => _load is { Status: AsyncLoadStatus.Loading };

    /// <summary>Starts the picture of <paramref name="item"/>; false, with nothing called, when it is not an item with pictures.</summary>
    public bool Load(Item? item, Action<Texture?> shown)
    {
        Release();
        if (item is not IPreview preview)
            return false;
        if (preview.GetPreview() is not { } load)
        {
            shown(null);
            return true;
        }
        (_load, _shown) = (load, shown);
        if (load.Status == AsyncLoadStatus.Loading)
            load.OperationCompleted += OnCompleted;
        else
            OnCompleted(load);
        return true;
    }

    /// <summary>Ends the load, finished or not, and releases its texture; its outcome is no longer heard.</summary>
    public void Release()
    {
        if (_load is not { } load)
            return;
        (_load, _shown) = (null, null);
        load.OperationCompleted -= OnCompleted;
        if (load.Status == AsyncLoadStatus.Loading)
            load.CancelLoading();
        load.Unload();
    }

    /// <summary>Shows a loaded picture in <paramref name="image"/>; a missing one leaves the image as it was.</summary>
    public static void Put(RawImage? image, Texture? picture)
    {
        if (picture == null || image == null)
            return;
        image.texture = picture;
        image.enabled = true;
    }

    private void OnCompleted(IAsyncLoadObjectOperation<Texture> load)
    {
        load.OperationCompleted -= OnCompleted;
        if (load != _load || load.Status == AsyncLoadStatus.Canceled)
            return;
        var shown = _shown;
        _shown = null;
        shown?.Invoke(load.Status == AsyncLoadStatus.Completed && load.OperationResult.IsRight ? load.OperationResult.Right : null);
    }
}
