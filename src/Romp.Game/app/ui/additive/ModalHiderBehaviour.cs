using Framework.Utility;

namespace Framework.UI;

/// <summary>Hides <see cref="ModalHideById"/> objects while it is enabled, as a modal pop-up would.</summary>
public class ModalHiderBehaviour : Behaviour
{
    public ScriptableTag[] ModalHideIds = [];

    private HandleList? _hiddenModals;

    /// <summary>May be called again, to take in objects that have woken since.</summary>
    public void Hide()
    {
        // The new handles come first, so that what stays hidden is not switched on in between.
        var previous = _hiddenModals;
        _hiddenModals = ModalHideById.HideInstancesWithIds(ModalHideIds);
        previous?.DisposeHandles();
    }

    protected override void OnEnable() => Hide();

    protected override void OnDisable() => Release();

    // Hide may have been called while the behaviour was disabled.
    protected override void OnDestroy() => Release();

    private void Release()
    {
        _hiddenModals?.DisposeHandles();
        _hiddenModals = null;
    }
}
