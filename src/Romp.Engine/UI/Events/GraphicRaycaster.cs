/*
 * Finds the graphics under the pointer for one canvas and appends them, unsorted, to the shared
 * result list. Raycast fills in what the hits have in common, then Search walks the whole sorting
 * layer and adds the graphics that belong to this raycaster. Several raycasters can walk the same
 * layer, and since their walks are alike, their depths can be compared.
 */
namespace Romp.Engine.UI;

/// <summary>Beside a canvas, makes its graphics receive pointer events. A nested canvas needs its own only if it overrides sorting.</summary>
public class GraphicRaycaster : BaseRaycaster
{
    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        if (transform is not RectTransform { Canvas: { IsShown: true } canvas })
            return;
        var layer = canvas.SortingCanvas;
        var camera = canvas.eventCamera;
        // Without a camera a screen point can't be placed on a canvas in the world; an overlay
        // needs none.
        if (!canvas.IsOverlay && camera == null)
            return;
        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(layer.rectTransform, eventData.position, camera, out var point))
            return;

        var hit = new RaycastResult
        {
            camera = camera,
            distance = camera == null ? 0 : Vector3.Distance(camera.ScreenPointToRay(eventData.position).origin, point),
            worldPosition = point,
            sortingOrder = layer.sortingOrder,
            CanvasRank = layer.Rank,
        };
        // From the top of the layer, so that the raycasters of its nested canvases agree on depths and masks.
        var search = new Search(this, layer, eventData.position, hit, resultAppendList);
        search.Visit(layer.transform, owner: null);
    }

    private struct Search(GraphicRaycaster raycaster, Canvas layer, Vector2 point, RaycastResult hit, List<RaycastResult> results)
    {
        private int _depth;

        /// <summary>Against the order of drawing.</summary>
        public void Visit(Transform node, GraphicRaycaster? owner)
        {
            var rect = node as RectTransform;
            if (rect?.Canvas is { } canvas)
            {
                // A nested canvas that is not drawn with its parent is left out with its subtree,
                // and takes no depth.
                if (!ReferenceEquals(canvas, layer) && !canvas.IsDrawnWithParent)
                    return;
                // A nested canvas without a raycaster stays with the one above, so a graphic is
                // reported by a single raycaster.
                owner = canvas.GetComponent<GraphicRaycaster>() ?? owner;
            }
            // Outside a mask the whole subtree is skipped, the mask's own graphic included.
            if (rect?.Mask is not null && !RectTransformUtility.RectangleContainsScreenPoint(rect, point, hit.camera))
                return;

            for (int index = node.childCount - 1; index >= 0; index--)
            {
                var child = node.GetChild(index);
                if (child.gameObject.activeSelf)
                    Visit(child, owner);
            }

            // Counts down after the children, also for nodes that can't be hit. A root with
            // children A and B gives B -1, A -2 and the root -3, so what is drawn last ranks
            // highest.
            _depth--;
            if (rect?.Graphic is { raycastTarget: true } && ReferenceEquals(owner, raycaster) && IsHit(rect))
                results.Add(hit with { gameObject = node.gameObject, Depth = _depth });
        }

        private readonly bool IsHit(RectTransform rect)
        {
            if (!RectTransformUtility.RectangleContainsScreenPoint(rect, point, hit.camera) || !CanvasGroup.Resolve(rect).BlocksRaycasts)
                return false;
            // Filters on any ancestor can refuse the point, even above the canvas. Disabled
            // behaviours have no say.
            for (Transform? node = rect; node is not null; node = node.parent)
            {
                foreach (var component in node.gameObject.Components)
                {
                    if (component is ICanvasRaycastFilter filter and not Behaviour { enabled: false }
                        && !filter.IsRaycastLocationValid(point, hit.camera))
                    {
                        return false;
                    }
                }
            }
            return true;
        }
    }
}
