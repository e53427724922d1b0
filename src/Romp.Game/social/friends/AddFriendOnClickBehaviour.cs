using Romp.Engine.UI;
using Romp.Networking;

/// <summary>
/// Makes a character tappable for befriending. While <see cref="ShouldIgnoreClick"/> is set, the filtering raycaster drops the
/// character from the pointer's hits, so the tap reaches whatever lies behind it.
/// </summary>
public class AddFriendOnClickBehaviour : Behaviour, IPointerClickHandler, IGraphicRaycastFilter
{
#pragma warning disable IDE1006 // The friends system sets it by this name.
    public NetworkBehaviour? netBehaviour;
#pragma warning restore IDE1006

    public bool ShouldIgnoreClick;

    public event Action<AddFriendOnClickBehaviour, PointerEventData>? Clicked;

    public bool ShouldIgnore(PointerEventData eventData, RaycastResult thisResult, IReadOnlyList<RaycastResult> others) => ShouldIgnoreClick;

    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke(this, eventData);
}
