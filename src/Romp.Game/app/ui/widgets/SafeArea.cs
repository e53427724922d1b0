using Romp.Engine.UI;

/// <summary>Keeps its rectangle inside the part of the screen that nothing covers, and follows the window when it is resized.</summary>
public class SafeArea : Behaviour
{
    public RectTransform? rectTransform;
    public Rect safeArea;
    public Vector2 minAnchor;
    public Vector2 maxAnchor;

    private (int Width, int Height) _appliedFor;

    protected override void Awake()
    {
        rectTransform = transform as RectTransform;
        Apply();
    }

    /// <summary>A desktop window changes size where a phone would rotate, so the anchors follow it.</summary>
    protected override void Update()
    {
        if (_appliedFor != (Screen.width, Screen.height))
            Apply();
    }

    private void Apply()
    {
        _appliedFor = (Screen.width, Screen.height);
        if (rectTransform == null || Screen.width <= 0 || Screen.height <= 0)
            return;
        safeArea = Screen.safeArea;
        minAnchor = new Vector2(safeArea.x / Screen.width, safeArea.y / Screen.height);
        maxAnchor = new Vector2((safeArea.x + safeArea.width) / Screen.width, (safeArea.y + safeArea.height) / Screen.height);
        rectTransform.anchorMin = minAnchor;
        rectTransform.anchorMax = maxAnchor;
    }
}
