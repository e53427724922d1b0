using Framework.Gameplay;
using Framework.UI.Kit;
using Romp.Engine.UI;

/// <summary>
/// A marker at the side of the lobby's HUD that points the way to the mode gates while none of them is in view. A player
/// arrives facing away from the gates, so without it a newcomer runs about the plaza and never finds a way into a mode.
/// </summary>
public sealed class GatesMarker : Behaviour
{
    public const string Name = "Gates marker";
    public const string Text = "Games this way";

    /// <summary>How far the marker keeps from the screen's side, in canvas pixels.</summary>
    public const float EdgeMargin = 24;

    public RectTransform? Marker;
    public GameObject? PointsLeft;
    public GameObject? PointsRight;

    private readonly List<Transform> _gates = [];
    private bool _right;

    /// <summary>Whether the marker is on the screen now, and towards which side it points.</summary>
    public bool Shown => Marker != null && Marker.gameObject.activeSelf;

    public bool PointsToTheRight => PointsRight != null && PointsRight.activeSelf;

    /// <summary>Adds the marker, hidden until it knows where the gates are, to the lobby's HUD.</summary>
    public static GatesMarker Build(Canvas hud)
    {
        var holder = Widgets.Group(hud, "Gates marker holder").Fill();
        var marker = Widgets.Picture(holder, Shapes.Pill(48), Palette.Glass).Named(Name).AsRow(8, new RectOffset(14, 14, 0, 0), TextAnchor.MiddleCenter)
            .Size(290, 60);
        var left = Widgets.Picture(marker, Icon.Left, 40).Named("Points left");
        Widgets.Label(marker, Text, TextStyle.Hud with { Size = 26 }, TextAnchor.MiddleCenter).OneLine().GrowWidth();
        var right = Widgets.Picture(marker, Icon.Right, 40).Named("Points right");
        marker.gameObject.SetActive(false);
        return holder.gameObject.AddComponent<GatesMarker>(gates =>
            (gates.Marker, gates.PointsLeft, gates.PointsRight) = (marker.rectTransform, left.gameObject, right.gameObject));
    }

    protected override void Start()
    {
        foreach (var gate in FindObjectsOfType<ChangeModeTrigger>())
            _gates.Add(gate.transform);
    }

    protected override void LateUpdate()
    {
        if (Marker == null)
            return;
        if (Camera.main is not { } camera || _gates.Count == 0 || GateInView(camera, out var nearest))
        {
            Marker.gameObject.SetActive(false);
            return;
        }
        // To the side of the picture the nearest gate lies on: a point behind the camera lands mirrored, so its side flips.
        var seen = camera.WorldToScreenPoint(nearest);
        float across = seen.x - Screen.width / 2f;
        bool right = (seen.z >= 0 ? across : -across) >= 0;
        if (right != _right || !Marker.gameObject.activeSelf)
        {
            _right = right;
            PointsLeft?.SetActive(!right);
            PointsRight?.SetActive(right);
            Marker.At(right ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, right ? -EdgeMargin : EdgeMargin, 0);
        }
        Marker.gameObject.SetActive(true);
    }

    /// <summary>Whether a gate stands in the picture; otherwise where the nearest one is.</summary>
    private bool GateInView(Camera camera, out Vector3 nearest)
    {
        var eye = camera.transform.position;
        nearest = eye;
        float closest = float.MaxValue;
        foreach (var gate in _gates)
        {
            if (gate == null)
                continue;
            var at = gate.position;
            var seen = camera.WorldToScreenPoint(at);
            if (seen.z > 0 && seen.x >= 0 && seen.x <= Screen.width && seen.y >= 0 && seen.y <= Screen.height)
                return true;
            float distance = (at - eye).sqrMagnitude;
            if (distance < closest)
                (closest, nearest) = (distance, at);
        }
        return closest == float.MaxValue;
    }
}
