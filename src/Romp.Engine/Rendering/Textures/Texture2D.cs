namespace Romp.Engine;

/// <summary>
/// A texture whose pixels the game writes, in rows from the bottom. Changes show after <see cref="Apply"/>.
/// In a process without a window nothing ever draws it, so there it keeps only its size and name (<see cref="HasTexels"/>):
/// what is written is dropped, and it reads as clear.
/// </summary>
public sealed class Texture2D : Texture
{
    private static Texture2D? _white;
    private static Texture2D? _missing;
    private static Texture2D? _softDisc;

    /// <summary>Null while there are none to keep.</summary>
    private Color32[]? _pixels;
    private (int First, int End) _changedRows = (0, MaxSize);

    /// <param name="mipChain">For a texture that is seen from afar or at a slant.</param>
    public Texture2D(int width, int height, bool mipChain = false)
        : this(width, height, mipChain, World.TryGetCurrent(out var world) ? world.CommandLine.KeepsTexels : true)
    {
    }

    private Texture2D(int width, int height, bool mipChain, bool hasTexels) : base(width, height)
    {
        this.mipChain = mipChain;
        HasTexels = hasTexels;
        if (hasTexels)
            _pixels = new Color32[width * height];
    }

    // The built-in textures are shared by every world of the process, so they keep their few pixels whichever made them first.
    public static Texture2D whiteTexture => _white != null ? _white : _white = Paint("White", 1, 1, _ => Color.white, hasTexels: true);

    /// <summary>Magenta and black squares: what stands in for a texture that is not there.</summary>
    public static Texture2D missingTexture => _missing != null ? _missing : _missing =
        Paint("Missing", 16, 16, uv => (uv.x < 0.5f) == (uv.y < 0.5f) ? Color.magenta : Color.black, hasTexels: true);

    /// <summary>A white disc that fades out towards its rim, for particles and blob shadows.</summary>
    public static Texture2D softDiscTexture => _softDisc != null ? _softDisc : _softDisc = Paint("Soft disc", 64, 64, uv =>
        Color.white.WithAlpha(Mathf.SmoothStep(1, 0, (Vector2.Distance(uv, Vector2.one / 2) - 0.26f) / 0.22f)), hasTexels: true);

    public bool mipChain { get; }

    /// <summary>
    /// Whether the pixels are kept. A texture made while no window can show it has none until <see cref="Pixels"/> is asked for,
    /// so painting it costs nothing; code that only fills a picture for the screen may skip the work when this is false.
    /// </summary>
    public bool HasTexels { get; private set; }

    /// <summary>The pixels themselves, to read and write in place. A texture without texels gets clear ones from here on.</summary>
    public Span<Color32> Pixels
    {
        get
        {
            if (_pixels is null)
                (_pixels, HasTexels) = (new Color32[width * height], true);
            return _pixels;
        }
    }

    /// <summary>Makes a texture from the colour at each pixel's UV, which is not asked for where the texture keeps no texels.</summary>
    public static Texture2D Paint(string name, int width, int height, Func<Vector2, Color> colorAt, bool mipChain = false) =>
        Paint(name, width, height, colorAt, World.TryGetCurrent(out var world) ? world.CommandLine.KeepsTexels : true, mipChain);

    private static Texture2D Paint(string name, int width, int height, Func<Vector2, Color> colorAt, bool hasTexels, bool mipChain = false)
    {
        var texture = new Texture2D(width, height, mipChain, hasTexels) { name = name };
        if (!hasTexels)
            return texture;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, colorAt(new Vector2((x + 0.5f) / width, (y + 0.5f) / height)));
        }
        return texture;
    }

    /// <summary>The texture at a resource path. For a path without one, logs it and gives <see cref="missingTexture"/>.</summary>
    public static Texture2D Load(string path)
    {
        if (Resources.Exists(path) && Resources.Load<Texture2D>(path) is { } texture)
            return texture;
        Log.Warning($"There is no texture '{path}'.");
        return missingTexture;
    }

    /// <summary>Outside the texture, the nearest pixel of its edge.</summary>
    public Color GetPixel(int x, int y) =>
        _pixels is null ? Color.clear : _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    /// <summary>Does nothing outside the texture.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (_pixels is not null && (uint)x < width && (uint)y < height)
            _pixels[y * width + x] = color;
    }

    public Color32[] GetPixels32() => _pixels is null ? new Color32[width * height] : [.. _pixels];

    public void SetPixels32(ReadOnlySpan<Color32> colors) => SetPixels32(0, 0, width, height, colors);

    /// <param name="colors">A block's worth; where this texture keeps no texels, also none (what one without texels gives).</param>
    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color32> colors)
    {
        bool fits = x >= 0 && y >= 0 && x + blockWidth <= width && y + blockHeight <= height;
        if (!fits || (colors.Length != blockWidth * blockHeight && !(_pixels is null && colors.IsEmpty)))
            throw new ArgumentException($"The colours must fill a block that lies inside {this}.", nameof(colors));
        if (_pixels is null)
            return;
        for (int row = 0; row < blockHeight; row++)
            colors.Slice(row * blockWidth, blockWidth).CopyTo(_pixels.AsSpan((y + row) * width + x));
    }

    public void SetPixels(Color[] colors) => SetPixels32(Array.ConvertAll(colors, color => (Color32)color));

    /// <summary>Changes the size. Pixels keep their places from the bottom left corner; new ones are clear.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        var (old, oldWidth, oldHeight) = (_pixels, width, height);
        SetSize(newWidth, newHeight);
        if (old is null)
        {
            Apply();
            return;
        }
        _pixels = new Color32[newWidth * newHeight];
        for (int row = 0; row < Math.Min(oldHeight, newHeight); row++)
            old.AsSpan(row * oldWidth, Math.Min(oldWidth, newWidth)).CopyTo(_pixels.AsSpan(row * newWidth));
        Apply();
    }

    /// <summary>Takes on the size and the picture of a render texture.</summary>
    public void ReadPixels(RenderTexture source)
    {
        var picture = World.Current.Display.ReadPixels(source);
        if (HasTexels)
            _pixels = picture;
        SetSize(source.width, source.height);
        Apply();
    }

    /// <summary>Cheap: the pixels are sent once, when the texture is next drawn.</summary>
    public void Apply() => ApplyRows(0, height);

    public byte[] EncodeToPNG() => Png.Encode(width, height, _pixels ?? new Color32[width * height]);

    /// <summary>As <see cref="Apply"/>, for a large texture of which little has changed.</summary>
    internal void ApplyRows(int first, int count)
    {
        _changedRows = (Math.Min(_changedRows.First, first), Math.Max(_changedRows.End, first + count));
        Version++;
    }

    /// <summary>For the display: the rows applied since it last asked.</summary>
    internal (int First, int Count) TakeChangedRows()
    {
        int end = Math.Min(_changedRows.End, height), first = Math.Min(_changedRows.First, end);
        _changedRows = (MaxSize, 0);
        return (first, end - first);
    }
}
