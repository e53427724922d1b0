using Framework.Utility;

namespace Framework.UI;

/// <summary>A source of item elements for a list screen. Nothing implements it yet.</summary>
public abstract class UiItemElementsProvider : DataAsset
{
    public abstract IAsyncLoadObjectsOperation<UiItemElement> LoadElements();
}
