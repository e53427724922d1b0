using System.Collections;
using Romp.Engine.UI;

/// <summary>Sizes a panel's pictures and texts to its width, a frame after each time it is enabled.</summary>
public class AspectRatioResizeTutorial : Behaviour
{
    public RectTransform sizeProvider = null!;
    public Image[] images = [];

    /// <summary>How many pictures would fill the width.</summary>
    public float divider = 3.5f;

    public Text[] texts = [];
    public int fontSize = 25;

    /// <summary>How much width adds one to the font size.</summary>
    public float fontAspect = 0.5f;

    protected override void OnEnable() => StartCoroutine(ResizeAfterLayout());

    private IEnumerator ResizeAfterLayout()
    {
        yield return null;
        float width = sizeProvider.rect.width;
        foreach (var image in images)
        {
            // The sprite's shape and not its texture's, which may be a whole atlas.
            float aspect = image.sprite is { } sprite ? sprite.rect.width / sprite.rect.height : 1;
            image.rectTransform.sizeDelta = new Vector2(width / divider, width / divider / aspect);
        }
        foreach (var text in texts)
            text.fontSize = fontSize + (int)(width / fontAspect);
    }
}
