namespace Romp.UI;

/// <summary>Picks a size by the shape of the window: the first entry whose ratio the window's width to height reaches.</summary>
public class AspectRatioResize : Behaviour
{
    public Vector2 defaultSize;
    public Resolution[] resolutions = [];

    private (int Width, int Height) _resizedFor;

    /// <summary>The base does nothing with the size.</summary>
    public virtual void Resize(Vector2 size) { }

    protected override void OnEnable() => Apply();

    /// <summary>Unlike a phone, a window can change shape while it is shown.</summary>
    protected override void Update()
    {
        if (_resizedFor != (Screen.width, Screen.height))
            Apply();
    }

    private void Apply()
    {
        _resizedFor = (Screen.width, Screen.height);
        float ratio = (float)Screen.width / Math.Max(Screen.height, 1);
        foreach (var resolution in resolutions)
        {
            if (resolution.ratio <= ratio)
            {
                Resize(resolution.size);
                return;
            }
        }
        Resize(defaultSize);
    }

    [Serializable]
    public record Resolution
    {
        /// <summary>Width divided by height.</summary>
        public float ratio;
        public Vector2 size;
    }
}
