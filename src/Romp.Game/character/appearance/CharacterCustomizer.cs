using Framework.Core.Managers;
using Framework.Utility;
using Romp.Networking;

namespace Core.Character;

/// <summary>
/// Dresses a character model from an appearance and reads one back: the face cell of the head's 10 x 10 face atlas, the skin
/// from the palette, and clothing items by guid, attached to the right bones, one per slot, with covered slots hidden and the
/// required slots (<see cref="RequiredClothingTypes"/>) always dressed. It also carries the character's material layer: fades,
/// tints and temporary materials or shaders reach every <see cref="CustomShaderHandler"/> under it, attached ones included.
/// It knows nothing of the network; the room's appearance sync calls the same operations as the store screens do.
/// </summary>
public sealed partial class CharacterCustomizer : Behaviour, ICharacterMaterialLayer
{
    public const int LocalSortingOrderIncrease = 200;
    public const int NrOfColumns = 10;
    public const int NrOfRows = 10;
    public const int NrOfExpressionsPerFace = 1;

    /// <summary>The face draws after the body of the same character.</summary>
    public const int FaceSortingOrderIncrease = LocalSortingOrderIncrease + 2;

    /// <summary>A worn item whose analytics name holds this is the mining mode's, and no appearance takes it off.</summary>
    public const string KeptByAppearance = "Mining";

    public static readonly ClothingType[] RequiredClothingTypes = [ClothingType.Clothing, ClothingType.Shoes, ClothingType.Hair];

    public CharacterSkinColors? CharacterSkinColors;
    public CharacterDefaultData? DefaultData;
    public MeshRenderer? FaceRenderer;
    public SkinnedMeshRenderer? BodyRenderer;

#pragma warning disable IDE1006 // the component's configured names
    public GameObject? abilityNull;
    public GameObject? abilityModel;
    public GameObject? storePodium;
    public GameObject? petParent;
    [SerializeField] internal float _rawSkinValue;

    /// <summary>Slots that this model refuses to wear.</summary>
    public ClothingType[]? ignoreClothingTypeWhenLoadingMannequin { get; set; }
#pragma warning restore IDE1006

    private readonly List<IAsyncLoadObjectOperation<ClothItem>> _operations = [];
    private readonly List<ClothEntry> _clothes = [];
    private List<CustomShaderHandler>? _cachedTransparencyHandlers;
    private Material? _currentTemporaryMaterial;

    /// <summary>The material an ability has put on the whole character for a while, or null.</summary>
    public Material? TemporaryMaterial => _currentTemporaryMaterial;
    private Shader? _currentTemporaryShader;
    private bool _currentTemporaryShaderIgnoreFace;
    private Shader? _originalBodyShader;
    private ItemsManager? _itemsManager;
    private Animator? _animator;
    private Material? _faceMat;
    private Material? _bodyMat;
    private Material? _underwearMat;
    private int _skinColorIndex;
    private int _faceId = -1;
    private int _expresionId = -1;

    /// <summary>Vetoes clothes that arrive by guid; every handler must agree.</summary>
    public event Func<ClothItem, bool>? ShouldAddCloth;

    public event Action<ClothItem>? OnClothRemoved;

    public event Action<ClothItem>? OnClothAdded;

    /// <summary>An offline copy (a store or inventory mannequin, a podium) rather than a player in a room: a model without a network identity.</summary>
    public bool IsMannequin => GetComponentInParent<NetworkIdentity>(includeInactive: true) == null;

    public float CurrentTransparency { get; private set; } = 1;

    public Color CurrentColor { get; private set; } = Color.white;

    public bool CurrentRendererState { get; private set; } = true;

    public IReadOnlyList<CustomShaderHandler> CachedTransparencyHandlers => _cachedTransparencyHandlers ?? [];

    public Color BodyColor => DefaultData is null ? Color.white : Color.Lerp(DefaultData.LightSkin, DefaultData.DarkSkin, _rawSkinValue);

    public Material? BodyMat => _bodyMat;

    public Material? UnderwearMat => _underwearMat;

    /// <summary>This character's own copy of the face material.</summary>
    public Material? FaceMat => _faceMat;

    protected override void Awake()
    {
        var identity = GetComponentInParent<NetworkIdentity>(includeInactive: true);
        bool drawnAhead = identity == null || identity.isLocalPlayer;
        if (FaceRenderer != null && FaceRenderer.sharedMaterial is { } face)
        {
            _faceMat = new Material(face) { name = face.name };
            if (drawnAhead)
                _faceMat.renderQueue = face.renderQueue + FaceSortingOrderIncrease;
            ResetFaceMaterial();
        }
        if (BodyRenderer != null)
        {
            var copies = BodyRenderer.sharedMaterials.Select(source =>
            {
                var copy = new Material(source) { name = source.name };
                if (source.name.Contains("body", StringComparison.OrdinalIgnoreCase))
                    _bodyMat = copy;
                else
                    _underwearMat = copy;
                if (drawnAhead)
                    copy.renderQueue = source.renderQueue + LocalSortingOrderIncrease;
                return copy;
            }).ToArray();
            BodyRenderer.sharedMaterials = copies;
        }

        _cachedTransparencyHandlers = [.. GetComponentsInChildren<CustomShaderHandler>()];
        _animator = GetComponent<Animator>();
        _itemsManager = ManagerRunner.GetManager<ItemsManager>();
        if (DefaultData is not null)
        {
            SetFace(DefaultData.DefaultFace);
            SetExpression(0);
            foreach (var cloth in DefaultData.DefaultClothes)
            {
                if (cloth != null)
                    AddClothingInternal(cloth, null);
            }
        }
    }

    protected override void OnDestroy()
    {
        for (int index = _operations.Count - 1; index >= 0; index--)
            _operations[index].CancelAndUnload();
        _operations.Clear();
        DestroyImmediate(_faceMat);
        DestroyImmediate(_bodyMat);
        DestroyImmediate(_underwearMat);
        _cachedTransparencyHandlers?.Clear();
    }

    // ---- Appearance ----

    /// <summary>Face, expression and skin at once; clothes by guid arrive a frame or more later (see <see cref="IsLoading"/>).</summary>
    public void SetUpCharacter(ICustomizationData charData)
    {
        ArgumentNullException.ThrowIfNull(charData);
        SetFace(charData.Face);
        SetExpression(charData.Expression);
        SetSkinColorIndex(charData.SkinColorIndex);
        if (charData.ClothesGuids is not { } guids)
            return;

        var toRemove = _clothes
            .Where(entry => !guids.Contains(entry.Item.Guid, StringComparer.Ordinal)
                && !entry.Item.AnalyticsName.Contains(KeptByAppearance, StringComparison.Ordinal))
            .Select(entry => entry.Item.Guid)
            .ToList();
        foreach (string guid in toRemove)
            RemoveClothing(guid);
        foreach (string guid in guids.ToList())
        {
            if (!GetClothIndex(guid, out _))
                AddClothing(guid);
        }
    }

    /// <summary>The default face and every default item; worn items of other slots stay.</summary>
    public void SetDefaults()
    {
        if (DefaultData is null)
            return;
        SetFace(DefaultData.DefaultFace);
        SetExpression(0);
        foreach (var cloth in DefaultData.DefaultClothes)
        {
            if (cloth != null)
                AddClothingInternal(cloth, null);
        }
    }

    /// <summary>A new record of what the model shows now; clothes still loading are not in it.</summary>
    public ICustomizationData GetCustomizationData() => new CustomizationData
    {
        Face = GetFace(),
        Expression = GetExpression(),
        SkinColorIndex = _skinColorIndex,
        ClothesGuids = [.. _clothes.Select(entry => entry.Item.Guid)],
    };

    public void SetFace(int index)
    {
        _faceId = index;
        UpdateFace();
    }

    public void SetExpression(int index)
    {
        _expresionId = index;
        UpdateFace();
    }

    /// <summary>When unset, the cell that the face material shows.</summary>
    public int GetFace()
    {
        if (_faceId == -1)
            _faceId = GetRawFaceIndex();
        return _faceId;
    }

    public int GetExpression()
    {
        if (_expresionId == -1)
            _expresionId = 0;
        return _expresionId;
    }

    public int GetSkinColorIndex() => _skinColorIndex;

    public void UpdateFace() => _faceMat?.SetVector(MaterialProperty.Offset, FaceOffset(CellShown()));

    /// <summary>
    /// For a hologram face material that replaced the face's own: it shows the same cell, through the same offset on top of
    /// the atlas's own placement, which the copy carries over.
    /// </summary>
    public void UpdateHologramFace() => _faceMat?.SetVector(MaterialProperty.Offset, FaceOffset(CellShown()));

    public void ResetFaceMaterial()
    {
        if (FaceRenderer != null)
            FaceRenderer.sharedMaterial = _faceMat;
    }

    public void SetFaceMaterial(Material mat) => _faceMat = mat;

    /// <summary>Where a cell of the atlas lies: its column across, its row downwards. A negative cell gives a negative column.</summary>
    public static Vector4 FaceOffset(int cell) => new((float)(cell % NrOfColumns) / NrOfColumns, -(float)(cell / NrOfColumns) / NrOfRows, 0, 0);

    /// <summary>The cell that the face material's offset shows, expression included.</summary>
    public int GetRawFaceIndex()
    {
        if (_faceMat is null)
            return 0;
        var offset = _faceMat.GetVector(MaterialProperty.Offset);
        int row = (int)MathF.Round(-offset.y * NrOfRows);
        int column = (int)MathF.Round(offset.x * NrOfColumns);
        return row * NrOfColumns + column;
    }

    public void SetSkinColorIndex(int skinColorIndex)
    {
        if (CharacterSkinColors?.SkinColors is not { } colors || skinColorIndex < 0 || skinColorIndex >= colors.Length)
        {
            Log.Warning("Invalid skin color index: " + skinColorIndex + " on " + gameObject.name, this);
            return;
        }
        _skinColorIndex = skinColorIndex;
        _bodyMat?.SetColor(MaterialProperty.BaseColor, colors[skinColorIndex]);
    }

    private int CellShown() => Math.Max(_faceId, 0) * NrOfExpressionsPerFace + Math.Max(_expresionId, 0);

    private readonly record struct ClothEntry(ClothItem Item, CharacterClothing Model, IAsyncLoadObjectOperation<ClothItem>? Operation);
}
