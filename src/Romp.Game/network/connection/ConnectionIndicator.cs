using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Networking;

/// <summary>
/// The signal bars of the room's screen: three for a round trip of at most 100 ms, one above 150 ms, two between, and a crossed
/// out set while this client has no link (a host's own client never waits on the network, so it always shows three).
/// </summary>
public sealed class ConnectionIndicator : Behaviour
{
    public const int GoodMilliseconds = 100;
    public const int BadAboveMilliseconds = 150;

    private const int Pixels = 48;

#pragma warning disable IDE1006 // The indicator's sprites keep the names a scene sets them by.
    public Sprite? _good;
    public Sprite? _medium;
    public Sprite? _bad;
    public Sprite? _disconnected;
#pragma warning restore IDE1006

    private Image? _image;

    public enum Signal
    {
        Disconnected,
        Bad,
        Medium,
        Good,
    }

    /// <summary>What a round trip of <paramref name="rttSeconds"/> shows; 0 is no measure at all.</summary>
    public static Signal SignalOf(double rttSeconds, bool isHostClient)
    {
        if (rttSeconds == 0 && !isHostClient)
            return Signal.Disconnected;
        double milliseconds = rttSeconds * 1000;
        return milliseconds <= GoodMilliseconds ? Signal.Good : milliseconds > BadAboveMilliseconds ? Signal.Bad : Signal.Medium;
    }

    /// <summary>An indicator with its painted sprites, in <paramref name="parent"/>.</summary>
    public static ConnectionIndicator Build(Component parent, float size = 36)
    {
        var image = Widgets.Picture(parent, Bars(Signal.Disconnected)).Named(nameof(ConnectionIndicator)).Size(size, size);
        image.preserveAspect = true;
        return image.gameObject.AddComponent<ConnectionIndicator>(indicator =>
            (indicator._good, indicator._medium, indicator._bad, indicator._disconnected) =
            (Bars(Signal.Good), Bars(Signal.Medium), Bars(Signal.Bad), Bars(Signal.Disconnected)));
    }

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void Update()
    {
        if (_image == null)
            return;
        var sprite = SignalOf(NetworkTime.rtt, NetworkClient.Current.isHost) switch
        {
            Signal.Good => _good,
            Signal.Medium => _medium,
            Signal.Bad => _bad,
            _ => _disconnected,
        };
        if (sprite != null && _image.sprite != sprite)
            _image.sprite = sprite;
    }

    /// <summary>Three rising bars, as many lit as the signal is strong, in the colour of that strength.</summary>
    private static Sprite Bars(Signal signal) => SpriteCache.Get($"Signal {signal}", () => new SpritePainting(Pixels, Pixels, pixel =>
    {
        var lit = signal switch
        {
            Signal.Good => Palette.Green,
            Signal.Medium => Palette.Yellow,
            Signal.Bad => Palette.Red,
            _ => Palette.Grey,
        };
        var unlit = Palette.Ink.WithAlpha(0.35f);
        float x = pixel.x / Pixels, y = pixel.y / Pixels;
        if (signal == Signal.Disconnected && MathF.Min(MathF.Abs(x - y), MathF.Abs(x + y - 1)) < 0.06f && x > 0.1f && x < 0.9f)
            return Palette.Red;
        for (int bar = 0; bar < 3; bar++)
        {
            float left = 0.08f + bar * 0.3f, top = 0.38f + bar * 0.26f;
            if (x >= left && x < left + 0.24f && y >= 0.1f && y < top)
                return bar < (int)signal ? lit : unlit;
        }
        return Color.clear;
    }, 2 * Sprite.DefaultPixelsPerUnit));
}
