using Romp.Engine.UI;

/// <summary>Lifts a previewed model up and down while the right mouse button is held.</summary>
public class ModelMove : Behaviour
{
    public float minY = -45;
    public float maxY = 45;
    public float sensY = 100;
    public float moveY;

    protected override void Update()
    {
        if (!Input.GetMouseButton(1))
            return;
        moveY = Math.Clamp(moveY + Input.GetAxis("Mouse Y") * sensY * Time.deltaTime, minY, maxY);
        transform.localPosition = new Vector3(0, moveY, 0);
    }
}

/// <summary>Turns a previewed model while the left mouse button is held: freely round, and tilted within limits.</summary>
public class ModelRotate : Behaviour
{
    public float sensX = 100;
    public float sensY = 100;
    public float minY = -45;
    public float maxY = 45;

    /// <summary>Starts facing the viewer.</summary>
    public float rotationX = 180;

    public float rotationY;

    protected override void Update()
    {
        if (!Input.GetMouseButton(0))
            return;
        rotationX -= Input.GetAxis("Mouse X") * sensX * Time.deltaTime;
        rotationY = Math.Clamp(rotationY + Input.GetAxis("Mouse Y") * sensY * Time.deltaTime, minY, maxY);
        transform.localEulerAngles = new Vector3(-rotationY, rotationX, 0);
    }
}

/// <summary>A screen element the player can drag about within a border.</summary>
public class DraggableGUIElement : Behaviour, IDragHandler
{
    public Border _border = new();

    private static Canvas? Shared
    {
        get => World.Current.Get<SharedCanvas>().Canvas;
        set => World.Current.Get<SharedCanvas>().Canvas = value;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var canvas = Shared;
        if (canvas == null || canvas.transform is not RectTransform area)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, Input.mousePosition, canvas.worldCamera, out var local))
            return;
        var point = area.TransformPoint(local);
        transform.position = new Vector3(Math.Clamp(point.x, _border.minX, _border.maxX), Math.Clamp(point.y, _border.minY, _border.maxY), 0);
    }

    protected override void Start()
    {
        if (Shared == null)
            Shared = GetComponentInParent<Canvas>();
    }

    public sealed class Border
    {
        public float minX;
        public float maxX;
        public float minY;
        public float maxY;
    }

    private sealed class SharedCanvas
    {
        public Canvas? Canvas;
    }
}
