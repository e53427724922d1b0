namespace Romp.Engine;

/// <summary>
/// A shader and the values it draws with; see <see cref="MaterialProperty"/>. Values outlast a change of shader.
/// Materials are cheap: those that share a shader and a texture are drawn together.
/// </summary>
public sealed class Material : EngineObject
{
    private static readonly Vector4 Unbounded = new(-1e9f, -1e9f, 1e9f, 1e9f);

    private static Material? _missing;

    private OtherValues? _others;
    private Color _coloration = Color.white;
    private float _transparency = 1;
    private Vector4 _offset;
    private int _renderQueue = -1;

    public Material(Shader shader) => this.shader = shader;

    public Material(Material source) : this(source.shader)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        doubleSided = source.doubleSided;
        samplesOneCell = source.samplesOneCell;
        _others = source._others?.Copy();
        _coloration = source._coloration;
        _transparency = source._transparency;
        _offset = source._offset;
        _renderQueue = source._renderQueue;
    }

    public Shader shader { get; set => field = value ?? Shader.Missing; }

    public Color color { get; set; } = Color.white;

    public Texture? mainTexture { get; set; }

    public Vector2 mainTextureOffset { get; set; }

    public Vector2 mainTextureScale { get; set; } = Vector2.one;

    /// <summary>Draws the backs of triangles too.</summary>
    public bool doubleSided { get; set; }

    /// <summary>
    /// The texture scale and offset pick one cell of an atlas, and filtering stays inside it instead of blending in the
    /// neighbouring cells at its edges. Leave it off for a texture that repeats across a mesh.
    /// </summary>
    public bool samplesOneCell { get; set; }

    /// <summary>The shader's queue until it is set, and again when it is set to -1.</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : shader.renderQueue;
        set => _renderQueue = value;
    }

    internal static Material Missing => _missing != null ? _missing : _missing = new Material(Shader.Missing);

    internal Color ColorToDraw => shader == Shader.Missing
        ? Color.magenta
        : (color * _coloration).WithAlpha((shader.IsBlended ? color.a * _coloration.a : 1) * _transparency);

    /// <summary>Scale, then offset.</summary>
    internal Vector4 UvTransform =>
        new(mainTextureScale.x, mainTextureScale.y, mainTextureOffset.x + _offset.x, mainTextureOffset.y + _offset.y);

    /// <summary>
    /// Where the texture may be sampled, as (left, bottom, right, top) before it wraps: when the material
    /// <see cref="samplesOneCell"/>, the part that <see cref="UvTransform"/> picks, less half a texel at each side.
    /// </summary>
    internal Vector4 UvLimits(Texture? texture)
    {
        if (!samplesOneCell || texture is null)
            return Unbounded;
        var transform = UvTransform;
        var (left, right) = Inset(transform.z, transform.z + transform.x, 0.5f / texture.width);
        var (bottom, top) = Inset(transform.w, transform.w + transform.y, 0.5f / texture.height);
        return new Vector4(left, bottom, right, top);
    }

    internal Texture? TextureToDraw
    {
        get
        {
            if (mainTexture is { IsDestroyed: true })
            {
                Log.Warning($"The texture '{mainTexture.name}' of the material '{name}' was destroyed.", this);
                mainTexture = Texture2D.missingTexture;
            }
            return shader == Shader.Missing ? null : mainTexture;
        }
    }

    /// <summary>A sky that runs from one colour at the horizon to another overhead.</summary>
    public static Material Sky(Color overhead, Color horizon)
    {
        var sky = new Material(Shader.Sky) { name = "Sky" };
        sky.SetColor(MaterialProperty.SkyColor, overhead);
        sky.SetColor(MaterialProperty.HorizonColor, horizon);
        sky.SetColor(MaterialProperty.Tint, Color.white);
        return sky;
    }

    /// <summary>True for what every surface has, and for anything that was set.</summary>
    public bool HasProperty(string property) =>
        property is MaterialProperty.BaseColor or MaterialProperty.Color or MaterialProperty.Transparency or MaterialProperty.Offset
        || IsMainTexture(property) || _others?.Contains(property) == true;

    /// <summary>Zero for a property the material does not have.</summary>
    public Vector4 GetVector(string property) => property switch
    {
        MaterialProperty.BaseColor => ToVector(color),
        MaterialProperty.Color => ToVector(_coloration),
        MaterialProperty.Transparency => new Vector4(_transparency, 0, 0, 0),
        MaterialProperty.Offset => _offset,
        _ => _others?.Get(property) ?? default,
    };

    public void SetVector(string property, Vector4 value)
    {
        switch (property)
        {
            case MaterialProperty.BaseColor: color = ToColor(value); break;
            case MaterialProperty.Color: _coloration = ToColor(value); break;
            case MaterialProperty.Transparency: _transparency = value.x; break;
            case MaterialProperty.Offset: _offset = value; break;
            default: (_others ??= new()).Set(property, value); break;
        }
    }

    public Color GetColor(string property) => ToColor(GetVector(property));

    public void SetColor(string property, Color value) => SetVector(property, ToVector(value));

    public float GetFloat(string property) => GetVector(property).x;

    public void SetFloat(string property, float value) => SetVector(property, new Vector4(value, 0, 0, 0));

    public Texture? GetTexture(string property) => CheckTexture(property) ? mainTexture : null;

    public void SetTexture(string property, Texture? value) => mainTexture = CheckTexture(property) ? value : mainTexture;

    public Vector2 GetTextureOffset(string property) => CheckTexture(property) ? mainTextureOffset : Vector2.zero;

    public void SetTextureOffset(string property, Vector2 value) => mainTextureOffset = CheckTexture(property) ? value : mainTextureOffset;

    public void SetTextureScale(string property, Vector2 value) => mainTextureScale = CheckTexture(property) ? value : mainTextureScale;

    /// <summary>A cell less than a texel wide shows its middle.</summary>
    private static (float Low, float High) Inset(float from, float to, float halfTexel)
    {
        var (low, high) = (MathF.Min(from, to) + halfTexel, MathF.Max(from, to) - halfTexel);
        return low <= high ? (low, high) : ((from + to) / 2, (from + to) / 2);
    }

    private static bool IsMainTexture(string property) => property is MaterialProperty.BaseMap or MaterialProperty.MainTex;

    private static Vector4 ToVector(Color value) => new(value.r, value.g, value.b, value.a);

    private static Color ToColor(Vector4 value) => new(value.x, value.y, value.z, value.w);

    private bool CheckTexture(string property)
    {
        if (IsMainTexture(property))
            return true;
        Log.Warning($"The material '{name}' has no texture '{property}'.", this);
        return false;
    }

    /// <summary>
    /// The values set beyond the common ones, by name: a few (a sky has three), searched in turn. Not a dictionary over
    /// vectors: the runtime compiles that one's code on the spot, and every scene's sky made it at the start.
    /// </summary>
    private sealed class OtherValues
    {
        private string[] _names = new string[4];
        private Vector4[] _values = new Vector4[4];
        private int _count;

        public OtherValues Copy() => new() { _names = (string[])_names.Clone(), _values = (Vector4[])_values.Clone(), _count = _count };

        public bool Contains(string name) => IndexOf(name) >= 0;

        public Vector4 Get(string name) => IndexOf(name) is >= 0 and var index ? _values[index] : default;

        public void Set(string name, Vector4 value)
        {
            ArgumentNullException.ThrowIfNull(name);
            int index = IndexOf(name);
            if (index < 0)
            {
                if (_count == _names.Length)
                {
                    Array.Resize(ref _names, _count * 2);
                    Array.Resize(ref _values, _count * 2);
                }
                index = _count++;
                _names[index] = name;
            }
            _values[index] = value;
        }

        private int IndexOf(string name)
        {
            for (int index = 0; index < _count; index++)
            {
                if (string.Equals(_names[index], name, StringComparison.Ordinal))
                    return index;
            }
            return -1;
        }
    }
}
