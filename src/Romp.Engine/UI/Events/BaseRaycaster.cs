namespace Romp.Engine.UI;

/// <summary>While enabled, tells the event system what lies under a pointer.</summary>
public abstract class BaseRaycaster : Behaviour
{
    /// <summary>Adds every hit, front first.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    protected override void OnEnable() => OwningWorld.Get<EventSystem>().Raycasters.Add(this);

    protected override void OnDisable() => OwningWorld.Get<EventSystem>().Raycasters.Remove(this);
}
