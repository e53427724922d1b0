using Romp.Engine.UI;

namespace Romp.UI;

/// <summary>Turns the image on its object into frosted glass over the main camera's picture, and rebuilds itself after a scene change.</summary>
public class TranslucentImageFX : Behaviour
{
    public const float IMAGE_BLENDING = 0;
    public const float IMAGE_VIBRANCY = 1;
    public const float IMAGE_BRIGHTNESS = 0;
    public const float IMAGE_FLATTEN = 0;

    private const int Downsampling = 1;
    private const float UpdatesPerSecond = 20;

    public Sprite? sprite;
    public TranslucentImage? image;

    /// <summary>Shared by every panel of a world, like the main camera it lives on.</summary>
    public static BlurSource? Source
    {
        get => World.Current.Get<SharedSource>().Source;
        set => World.Current.Get<SharedSource>().Source = value;
    }

    public void InitializeFx()
    {
        if (Camera.main is not { } main)
            return;
        if (!main.TryGetComponent(out BlurSource? found))
            found = main.gameObject.AddComponent<BlurSource>();
        Source = found;
        (found.downsample, found.maxUpdateRate) = (Downsampling, UpdatesPerSecond);

        image = GetComponent<TranslucentImage>();
        if (image == null)
            image = gameObject.AddComponent<TranslucentImage>(made => made.sprite = sprite);
        image.source = found;
        (image.spriteBlending, image.vibrancy, image.brightness, image.flatten) = (IMAGE_BLENDING, IMAGE_VIBRANCY, IMAGE_BRIGHTNESS, IMAGE_FLATTEN);
    }

    protected override void Start() => InitializeFx();

    protected override void Update()
    {
        if (Source != null || Camera.main == null)
            return;
        InitializeFx();
        Log.Warning("Re-initialized TranslucentImageFX after main camera is destroyed.", this);
    }

    private sealed class SharedSource
    {
        public BlurSource? Source;
    }
}
