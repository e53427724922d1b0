/// <summary>
/// One model's part in its character's material layer: it knows the model's materials, and fades, tints and swaps them when the
/// character's customiser says so. Every model shown on a character carries one: the body, each piece of clothing, and whatever
/// is attached for a while (a gun, a bomb, a pet).
/// </summary>
public sealed class CustomShaderHandler : Behaviour
{
    /// <summary>Steps of transparency smaller than this are not passed on to the materials.</summary>
    public const float TransparencyThreshold = 0.01f;

    /// <summary>Copies of the materials that this handler owns, rather than the shared ones.</summary>
    public bool InstantiateMaterials = true;

    /// <summary>Temporary materials and shaders leave this model alone.</summary>
    public bool UnchangeableMaterial;

    /// <summary>The model is switched off while a temporary material is in force.</summary>
    public bool DisableOnTemporaryMaterial;

    private readonly List<Material> _cachedMaterials = [];
    private MeshMaterialData[]? _mDatas;
    private ShaderMaterialData[]? _sDatas;
    private float _currentTransparency = 1;
    private Color _currentColor = Color.white;
    private bool _collected;

    public IReadOnlyList<Material> CachedMaterials
    {
        get
        {
            Collect();
            return _cachedMaterials;
        }
    }

    /// <summary>The transparency that the materials have now.</summary>
    public float CurrentTransparency => _currentTransparency;

    protected override void Awake() => Collect();

    protected override void OnDestroy()
    {
        if (InstantiateMaterials)
        {
            foreach (var material in _cachedMaterials)
                DestroyImmediate(material);
        }
        _cachedMaterials.Clear();
    }

    public void SetTransparency(float t)
    {
        if (MathF.Abs(t - _currentTransparency) < TransparencyThreshold)
            return;
        _currentTransparency = t;
        foreach (var material in CachedMaterials)
            material.SetFloat(MaterialProperty.Transparency, t);
    }

    public void SetColoration(Color color)
    {
        if (color == _currentColor)
            return;
        _currentColor = color;
        foreach (var material in CachedMaterials)
            material.SetColor(MaterialProperty.Color, color);
    }

    public void SaveOriginalMaterials()
    {
        if (DisableOnTemporaryMaterial)
            gameObject.SetActive(false);
        if (UnchangeableMaterial || _mDatas is not null)
            return;
        _mDatas = [.. Renderers().Select(renderer => new MeshMaterialData(renderer, renderer.sharedMaterials))];
    }

    public void SetTemporaryMaterial(Material mat)
    {
        SaveOriginalMaterials();
        if (DisableOnTemporaryMaterial)
            gameObject.SetActive(false);
        if (UnchangeableMaterial)
            return;
        foreach (var renderer in Renderers())
            renderer.sharedMaterials = [.. Enumerable.Repeat(mat, Math.Max(1, renderer.sharedMaterials.Length))];
    }

    public void SetOriginalMaterial()
    {
        if (DisableOnTemporaryMaterial)
            gameObject.SetActive(true);
        if (UnchangeableMaterial || _mDatas is null)
            return;
        foreach (var (renderer, materials) in _mDatas)
        {
            if (renderer != null)
                renderer.sharedMaterials = materials;
        }
        _mDatas = null;
    }

    /// <param name="faceMat">Keeps its shader when <paramref name="ignoreFace"/> is set.</param>
    public void SetTemporaryShader(Shader shader, bool ignoreFace, Material? faceMat)
    {
        if (UnchangeableMaterial)
            return;
        var renderers = Renderers();
        _sDatas ??= [.. renderers.Select(renderer => new ShaderMaterialData(renderer, [.. renderer.sharedMaterials.Select(material => material.shader)]))];
        foreach (var renderer in renderers)
        {
            var materials = renderer.sharedMaterials;
            foreach (var material in materials)
            {
                if (!(ignoreFace && material == faceMat))
                    material.shader = shader;
            }
            renderer.sharedMaterials = materials;
        }
    }

    public void SetOriginalShaders()
    {
        if (UnchangeableMaterial || _sDatas is null)
            return;
        foreach (var (renderer, shaders) in _sDatas)
        {
            if (renderer == null)
                continue;
            var materials = renderer.sharedMaterials;
            for (int slot = 0; slot < materials.Length && slot < shaders.Length; slot++)
                materials[slot].shader = shaders[slot];
        }
        _sDatas = null;
    }

    public List<Material> GetMaterialsWithProperty(string nameId) => [.. CachedMaterials.Where(material => material.HasProperty(nameId))];

    private void Collect()
    {
        if (_collected)
            return;
        _collected = true;
        foreach (var renderer in Renderers())
            _cachedMaterials.AddRange(InstantiateMaterials ? renderer.materials : renderer.sharedMaterials);
    }

    private Renderer[] Renderers() => GetComponentsInChildren<Renderer>();

    public readonly record struct MeshMaterialData(Renderer Renderer, Material[] Materials);

    public readonly record struct ShaderMaterialData(Renderer Renderer, Shader[] Shaders);
}
