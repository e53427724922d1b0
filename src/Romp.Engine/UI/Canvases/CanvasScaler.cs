namespace Romp.Engine.UI;

/// <summary>Beside a root canvas, scales it with the screen so that a layout made for the reference resolution keeps its look.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    public Vector2 referenceResolution
    {
        get;
        set => field = Vector2.Max(value, Vector2.one);
    } = new(Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>0 keeps the reference width, 1 the reference height; values between compromise.</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>Instead of matching: the canvas is never narrower nor lower than the reference, whatever the screen's shape.</summary>
    public bool expand { get; set; }

    internal float ScaleFor(Vector2 screen)
    {
        float byWidth = MathF.Max(screen.x, 1) / referenceResolution.x, byHeight = MathF.Max(screen.y, 1) / referenceResolution.y;
        return expand ? MathF.Min(byWidth, byHeight) : byWidth * MathF.Pow(byHeight / byWidth, Mathf.Clamp01(matchWidthOrHeight));
    }

    protected override void OnEnable() => rectTransform.Canvas?.FitToScreen();
}
