using Core.Character;

namespace Hud.Results;

/// <summary>
/// Turns the results board's best-player mannequin into a see-through statue: every material becomes a copy of the hologram
/// material, colliders go off and sparkles are hidden. Where the hologram shader is not supported the statue keeps its own
/// materials, tinted.
/// </summary>
public sealed class BestPlayerHologram : Behaviour
{
    /// <summary>How far below the hologram's own queue the copies draw: the body first, then the face over it.</summary>
    public const int FaceQueueDrop = 1;

    public const int BodyQueueDrop = 4;

#pragma warning disable IDE1006 // The scenes' data names these fields so.
    public Material? material;
    public Material? face_material;
    public Color fallbackTintColor = new(0.45f, 0.85f, 1f, 1f);
    private FinishDisplay? _display;
    private CharacterCustomizer? _subscribed;
#pragma warning restore IDE1006

    /// <summary>A hologram material in the given tint; the face takes the same.</summary>
    public static Material CreateMaterial(Color tint, string name = "Hologram") => new(Shader.Hologram) { name = name, color = tint, doubleSided = false };

    /// <summary>Dresses <paramref name="customizer"/> as a statue. Safe to run again: each run starts from the face's own material.</summary>
    public void BestPlayerUpdate(CharacterCustomizer customizer)
    {
        ArgumentNullException.ThrowIfNull(customizer);
        customizer.ResetFaceMaterial();
        bool fallback = material == null || !material.shader.isSupported;
        foreach (var renderer in customizer.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            bool isFace = renderer.name.Contains("face", StringComparison.OrdinalIgnoreCase);
            var materials = fallback ? renderer.materials : renderer.sharedMaterials;
            for (int index = 0; index < materials.Length; index++)
            {
                var old = materials[index];
                if (old == null)
                    continue;
                if (fallback)
                {
                    old.color *= fallbackTintColor;
                    continue;
                }
                var copy = new Material((isFace ? face_material : null) ?? material!)
                {
                    mainTexture = old.mainTexture,
                    mainTextureOffset = old.mainTextureOffset,
                    // The face's atlas picks one cell by scale and offset; without them the copy would show the whole sheet.
                    mainTextureScale = old.mainTextureScale,
                    samplesOneCell = old.samplesOneCell,
                };
                copy.renderQueue = copy.renderQueue - (isFace ? FaceQueueDrop : BodyQueueDrop);
                if (isFace)
                    customizer.SetFaceMaterial(copy);
                materials[index] = copy;
            }
            renderer.sharedMaterials = materials;
        }
        customizer.UpdateHologramFace();
        foreach (var collider in customizer.GetComponentsInChildren<Collider>())
        {
            if (collider.enabled)
                collider.enabled = false;
        }
        foreach (var (item, model) in customizer.GetClothes())
        {
            if (item.ClothType == ClothingType.Sparkles && model != null)
                model.gameObject.SetActive(false);
        }
    }

    protected override void Awake()
    {
        _display = GetComponent<FinishDisplay>();
        if (_display != null)
            _display.BestPlayerUpdated += BestPlayerUpdate;
    }

    protected override void Start()
    {
        if (_display == null || _display.Mannequin is not { } mannequin)
            return;
        _subscribed = mannequin;
        mannequin.OnClothAdded += OnClothAdded;
        BestPlayerUpdate(mannequin);
    }

    protected override void OnDestroy()
    {
        if (_display != null)
            _display.BestPlayerUpdated -= BestPlayerUpdate;
        if (_subscribed != null)
            _subscribed.OnClothAdded -= OnClothAdded;
    }

    private void OnClothAdded(ClothItem item)
    {
        if (_subscribed != null)
            BestPlayerUpdate(_subscribed);
    }
}
