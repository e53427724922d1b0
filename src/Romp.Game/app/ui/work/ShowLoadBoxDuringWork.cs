/*
 * Starts following the worker in Start and turns each reported state into closing the held pop-up
 * and, if busy, opening a fresh one.
 */
using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>Keeps the busy pop-up open exactly while the worker works.</summary>
public class ShowLoadBoxDuringWork : WorkIndicator
{
    /// <summary>The pop-up's sorting order.</summary>
    public short Order = AdditiveMenu.TopSortingOrder;

    /// <summary>Read each time the pop-up opens.</summary>
    public ScriptableStringValue? StatusMessage;

    private LoadingBoxAdditiveMenu? _loadingBox;

    protected override void Start() => FollowWorker();

    protected override void OnDestroy()
    {
        // Unsubscribes before the box is closed, so a later change cannot open one for a destroyed
        // component.
        base.OnDestroy();
        CloseBox();
    }

    protected override void ShowWorking(bool working)
    {
        // A repeated true would otherwise overwrite the reference and leave the earlier box open.
        CloseBox();
        if (!working || !UiManagerExtensions.CreateAdditive(out _loadingBox))
            return;
        if (_loadingBox.TryGetComponent(out Canvas? canvas))
            canvas.sortingOrder = Order;
        if (StatusMessage != null)
            _loadingBox.SetDescription(StatusMessage.Value ?? "");
    }

    private void CloseBox()
    {
        if (_loadingBox != null)
            _loadingBox.Close();
        _loadingBox = null;
    }
}
