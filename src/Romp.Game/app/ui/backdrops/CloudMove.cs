using Romp.Engine.UI;

/// <summary>Slides a picture sideways for ever, starting again at the left once it passes the right.</summary>
public class CloudMove : Behaviour
{
    public float HorizontalSpeed = 1;
    public float MaxHorizontalPosition = 200;
    public float MinHorizontalPosition = -200;
    public RectTransform? rectTransform;

    protected override void Start() => rectTransform = transform as RectTransform;

    protected override void Update()
    {
        if (rectTransform == null)
            return;
        var position = rectTransform.anchoredPosition;
        float x = position.x + HorizontalSpeed * Time.deltaTime;
        if (x > MaxHorizontalPosition)
            x = MinHorizontalPosition;
        rectTransform.anchoredPosition = new Vector2(x, position.y);
    }
}
