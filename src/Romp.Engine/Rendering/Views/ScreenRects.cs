using System.Text.Json;
using Romp.Engine.UI;

namespace Romp.Engine;

/// <summary>Where named objects show on the screen, so that a check of a screenshot can look at the right pixels.</summary>
public static class ScreenRects
{
    /// <summary>
    /// In pixels from the top left corner, as in a screenshot: a widget's rectangle, or the box around what an object and
    /// its children draw, as the main camera sees it. Null when nothing of it is on the screen.
    /// </summary>
    public static Rect? Of(GameObject target)
    {
        var (min, max) = (new Vector2(float.MaxValue, float.MaxValue), new Vector2(float.MinValue, float.MinValue));
        Span<Vector3> corners = stackalloc Vector3[8];
        if (target.transform is RectTransform widget)
        {
            var local = widget.rect;
            // Text that overflows a rectangle of no size, as a poster's does, shows around its middle.
            if (widget.GetComponent<Text>() is { } text && (local.width <= 0 || local.height <= 0))
            {
                var size = Vector2.Max(local.size, new Vector2(text.preferredWidth, text.preferredHeight));
                local = new Rect(local.center - size / 2, size);
            }
            var camera = widget.GetComponentInParent<Canvas>(includeInactive: true)?.eventCamera;
            foreach (var corner in (ReadOnlySpan<Vector2>)[local.min, new(local.xMin, local.yMax), local.max, new(local.xMax, local.yMin)])
                Include(RectTransformUtility.WorldToScreenPoint(camera, widget.TransformPoint(corner)));
        }
        else if (Camera.main is { } camera)
        {
            foreach (var renderer in target.GetComponentsInChildren<Renderer>())
            {
                // A renderer switched off draws nothing: a picked-up egg kept for its next round is not on the screen.
                if (!renderer.enabled)
                    continue;
                var bounds = renderer.bounds;
                for (int index = 0; index < corners.Length; index++)
                {
                    var corner = bounds.min + Vector3.Scale(bounds.size, new Vector3(index & 1, (index >> 1) & 1, (index >> 2) & 1));
                    var point = camera.WorldToScreenPoint(corner);
                    // A corner behind the camera would land on the far side of the screen.
                    if (point.z > 0)
                        Include(point);
                }
            }
        }

        if (min.x > max.x)
            return null;
        var screen = Rect.MinMaxRect(0, 0, Screen.width, Screen.height);
        var (left, right) = (Math.Clamp(min.x, screen.xMin, screen.xMax), Math.Clamp(max.x, screen.xMin, screen.xMax));
        var (bottom, top) = (Math.Clamp(min.y, screen.yMin, screen.yMax), Math.Clamp(max.y, screen.yMin, screen.yMax));
        return right > left && top > bottom ? Rect.MinMaxRect(left, Screen.height - top, right, Screen.height - bottom) : null;

        void Include(Vector2 point) => (min, max) = (Vector2.Min(min, point), Vector2.Max(max, point));
    }

    /// <summary>
    /// Writes, for each name, the rectangle of the active object so named that a player would see, or null, as a JSON object:
    /// of several, the one on the screen drawn last, so that a pop-up's button wins over a hidden panel's of the same name, and
    /// of several things in the world the nearest; every one whose name begins so, for a name that ends in <see cref="EveryOne"/>.
    /// Beside it (<see cref="TextsBeside"/>) go the words that object shows, for those of them that show text, numbered ones
    /// too: a script reads a counter, a result or the names over characters there as the player reads them on the screen.
    /// </summary>
    public static void Save(string path, IEnumerable<string> names)
    {
        var all = EngineObject.FindObjectsOfType<Transform>();
        var (every, single) = (names.Distinct().Where(name => name.EndsWith(EveryOne, StringComparison.Ordinal)).ToList(), names.Distinct().Where(name => !name.EndsWith(EveryOne, StringComparison.Ordinal)));
        // Where every one so named is faded out (a panel still fading in, say), the first active one is still the answer.
        var shown = single.ToDictionary(name => name, name => Seen(all, name) ?? (GameObject.Find(name) is { } first && Of(first) is { } rect
            ? (first.transform, rect)
            : ((Transform, Rect)?)null));
        var rects = shown.ToDictionary(pair => pair.Key, pair => pair.Value is var (_, rect) ? new[] { rect.x, rect.y, rect.width, rect.height } : null);
        var texts = new Dictionary<string, string>();
        foreach (string name in every)
        {
            int index = 0;
            foreach (var (target, rect) in AllSeen(all, name[..^EveryOne.Length]))
            {
                string numbered = $"{name}{index++}";
                rects[numbered] = [rect.x, rect.y, rect.width, rect.height];
                if ((target.GetComponent<Text>() ?? target.GetComponentInChildren<Text>()) is { } text)
                    texts[numbered] = text.text;
            }
        }
        File.WriteAllText(path, JsonSerializer.Serialize(rects));
        foreach (var (name, found) in shown)
        {
            if (found is var (target, _) && (target.GetComponent<Text>() ?? target.GetComponentInChildren<Text>()) is { } text)
                texts[name] = text.text;
        }
        File.WriteAllText(TextsBeside(path), JsonSerializer.Serialize(texts));
    }

    /// <summary>
    /// A name that ends so asks for every one whose name begins with the rest that shows, not only the one a player sees first:
    /// "Coin*" is answered by "Coin*0", "Coin*1" and on, nearest the camera first, for as many as are on the screen; it finds
    /// "Coin" and "Coin(Clone)" alike, and the network's copies, whose names go on with their network's number.
    /// </summary>
    public const string EveryOne = "*";

    /// <summary>Every one whose name begins so on the screen, with its rectangle, nearest the camera first.</summary>
    private static IEnumerable<(Transform Target, Rect Rect)> AllSeen(Transform[] all, string start) => all
        .Where(found => found.name.StartsWith(start, StringComparison.Ordinal) && !IsFadedOut(found))
        .Select(found => (Target: found, Rect: Of(found.gameObject), Distance: Camera.main is { } camera ? (found.position - camera.transform.position).sqrMagnitude : 0))
        .Where(found => found.Rect is not null)
        .OrderBy(found => found.Distance)
        .Select(found => (found.Target, found.Rect!.Value));

    /// <remarks>Of several things in the world, which no canvas orders, the nearest to the camera: the one a player sees first.</remarks>
    private static (Transform Target, Rect Rect)? Seen(Transform[] all, string name)
    {
        (Transform Target, Rect Rect, int Order, float Distance)? best = null;
        foreach (var found in all)
        {
            if (found.name != name || Of(found.gameObject) is not { } rect || IsFadedOut(found))
                continue;
            int order = SortingOrderOf(found);
            float distance = found is RectTransform || Camera.main is not { } camera
                ? 0
                : (found.position - camera.transform.position).sqrMagnitude;
            if (best is null || order > best.Value.Order || (order == best.Value.Order && distance < best.Value.Distance))
                best = (found, rect, order, distance);
        }
        return best is var (target, shown, _, _) ? (target, shown) : null;
    }

    /// <summary>Under a group faded to nothing, as a panel that is kept but not shown.</summary>
    private static bool IsFadedOut(Transform target)
    {
        foreach (var group in target.GetComponentsInParent<CanvasGroup>())
        {
            if (group.alpha <= 0)
                return true;
            if (group.ignoreParentGroups)
                break;
        }
        return false;
    }

    private static int SortingOrderOf(Transform target)
    {
        for (var canvas = target.GetComponentInParent<Canvas>(); canvas != null; canvas = canvas.transform.parent?.GetComponentInParent<Canvas>())
        {
            if (canvas.isRootCanvas || canvas.overrideSorting)
                return canvas.sortingOrder;
        }
        return int.MinValue;
    }

    /// <summary>The file beside a screenshot that holds its rectangles.</summary>
    public static string PathBeside(string screenshot) => Path.ChangeExtension(screenshot, ".rects.json");

    /// <summary>The file beside a screenshot's rectangles that holds the texts of those objects that show one.</summary>
    public static string TextsBeside(string rects) => Path.ChangeExtension(Path.ChangeExtension(rects, null), ".texts.json");
}
