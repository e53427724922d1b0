namespace Romp.Engine.UI;

/// <summary>Beside a camera, makes the colliders it sees receive pointer events. An overlay canvas is always in front of them.</summary>
public class PhysicsRaycaster : BaseRaycaster
{
    private const int MostHits = 32;

    private readonly RaycastHit[] _hits = new RaycastHit[MostHits];

    /// <summary>Of the layers the camera sees, those that can be hit.</summary>
    public LayerMask eventMask { get; set; } = LayerMask.Everything;

    public Camera? eventCamera => GetComponent<Camera>() ?? Camera.main;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        if (eventCamera is not { isActiveAndEnabled: true } camera)
            return;
        var ray = camera.ScreenPointToRay(eventData.position);
        int count = Physics.RaycastNonAlloc(ray, _hits, camera.farClipPlane - camera.nearClipPlane, eventMask & camera.cullingMask);
        foreach (var hit in _hits.AsSpan(0, count))
        {
            resultAppendList.Add(new RaycastResult
            {
                gameObject = hit.collider.gameObject,
                camera = camera,
                distance = hit.distance,
                worldPosition = hit.point,
            });
        }
    }
}
