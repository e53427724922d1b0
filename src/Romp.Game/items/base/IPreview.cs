using Framework.Utility;

namespace Items;

/// <summary>An item with a 2D picture: a stored texture answered in the next frame, or one rendered from its model later.</summary>
public interface IPreview
{
    /// <summary>Null when the item has no picture. The caller ends the operation with <c>CancelAndUnload</c>.</summary>
    IAsyncLoadObjectOperation<Texture>? GetPreview();
}
