namespace Romp.Engine;

/// <summary>
/// Keeps a blurred copy of what the camera on its object sees, without the overlays, for frosted-glass panels
/// (<see cref="UI.TranslucentImage"/>). The copy is made at most <see cref="maxUpdateRate"/> times a second, at a fraction of
/// the screen's size, and only while a panel that shows it is on the screen; without a window it stays empty.
/// </summary>
public sealed class BlurSource : Behaviour
{
    /// <summary>Each step halves the copy's width and height: 0 is the screen's size.</summary>
    public int downsample { get; set; } = 1;

    /// <summary>Copies a second; 0 or less copies in every frame.</summary>
    public float maxUpdateRate { get; set; } = 20;

    /// <summary>How far each pass spreads a pixel, in pixels of the copy.</summary>
    public float radius { get; set; } = 3;

    /// <summary>Passes, each blurring the last one's result again.</summary>
    public int iterations { get; set; } = 3;

    /// <summary>The blurred picture, the size of the copy. Null until the first frame with a window.</summary>
    public RenderTexture? blurredTexture { get; private set; }

    internal RenderTexture? Capture { get; private set; }

    internal RenderTexture? Scratch { get; private set; }

    /// <summary>The camera whose picture this blurs.</summary>
    internal Camera? Camera => GetComponent<Camera>();

    private double _lastCopy = double.NegativeInfinity;
    private int _shownInFrame = -1;

    /// <summary>
    /// Said each frame by a panel on the screen that shows the copy. A copy nobody shows is not made: a camera drawn again and
    /// blurred in passes costs a software renderer more than the rest of a menu.
    /// </summary>
    internal void MarkShown() => _shownInFrame = Time.frameCount;

    /// <summary>Whether a copy is due now; if it is, the textures are made ready for a screen of that size.</summary>
    internal bool TakeTurn(int screenWidth, int screenHeight)
    {
        if (_shownInFrame < Time.frameCount - 1)
            return false;
        double now = Time.realtimeSinceStartupAsDouble;
        if (maxUpdateRate > 0 && now - _lastCopy < 1 / maxUpdateRate - 1e-6)
            return false;
        _lastCopy = now;

        int shift = Math.Clamp(downsample, 0, 6);
        int width = Math.Max(screenWidth >> shift, 1), height = Math.Max(screenHeight >> shift, 1);
        if (blurredTexture is null || blurredTexture.width != width || blurredTexture.height != height)
        {
            DestroyTextures();
            Capture = Make("capture", 16);
            Scratch = Make("scratch", 0);
            blurredTexture = Make("blurred", 0);
        }
        return true;

        RenderTexture Make(string part, int depth) => new(width, height, depth)
        {
            name = $"{name} blur {part}",
            filterMode = FilterMode.Bilinear,
            wrapMode = TextureWrapMode.Clamp,
        };
    }

    protected override void OnEnable() => OwningWorld.Get<RenderScene>().Blurs.Add(this);

    protected override void OnDisable() => OwningWorld.Get<RenderScene>().Blurs.Remove(this);

    protected override void OnDestroy() => DestroyTextures();

    private void DestroyTextures()
    {
        foreach (var texture in (RenderTexture?[])[Capture, Scratch, blurredTexture])
        {
            if (texture != null)
                Destroy(texture);
        }
        (Capture, Scratch, blurredTexture) = (null, null, null);
    }
}
