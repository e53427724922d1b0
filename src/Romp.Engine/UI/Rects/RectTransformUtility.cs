namespace Romp.Engine.UI;

/// <summary>Between the screen and rectangles. The camera is the canvas's <see cref="Canvas.eventCamera"/>: null for an overlay.</summary>
public static class RectTransformUtility
{
    /// <summary>False when the line of sight misses the rectangle's plane; the point may lie outside the rectangle itself.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = screenPoint;
        if (camera == null)
            return true;
        var ray = camera.ScreenPointToRay(screenPoint);
        bool hit = new Plane(rect.forward, rect.position).Raycast(ray, out float distance);
        worldPoint = hit ? ray.GetPoint(distance) : default;
        return hit;
    }

    /// <inheritdoc cref="ScreenPointToWorldPointInRectangle"/>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        bool hit = ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var worldPoint);
        var toWorld = rect.localToWorldMatrix;
        // Only the rectangle's own two axes count, so a flattened depth scale does no harm.
        Vector3 right = toWorld.MultiplyVector(Vector3.right), up = toWorld.MultiplyVector(Vector3.up);
        var offset = worldPoint - (Vector3)toWorld.Translation;
        var normal = Vector3.Cross(right, up);
        float area = normal.sqrMagnitude;
        hit &= area > 0;
        localPoint = hit
            ? new Vector2(Vector3.Dot(Vector3.Cross(offset, up), normal), Vector3.Dot(Vector3.Cross(right, offset), normal)) / area
            : default;
        return hit;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.rect.Contains(local);

    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint) =>
        camera == null ? worldPoint : camera.WorldToScreenPoint(worldPoint);
}
