using Romp.Engine.UI;

/// <summary>Slides a background upwards for ever, starting again at the bottom once it passes the top.</summary>
public class RandomMapCanvasBackground : Behaviour
{
    public float speed = 1;
    public float maxPos = 200;
    public float minPos = -200;
    public RectTransform? rect;

    protected override void Start() => rect = transform as RectTransform;

    protected override void Update()
    {
        if (rect == null)
            return;
        var position = rect.anchoredPosition;
        float y = position.y + speed * Time.deltaTime;
        if (y > maxPos)
            y = minPos;
        rect.anchoredPosition = new Vector2(position.x, y);
    }
}
