using Framework.Core.Managers;
using Framework.Utility;
using Items;
using Romp.Networking;

namespace Core.Character;

/// <summary>
/// Dresses a character model from an appearance and reads one back: the face cell of the head's 10 x 10 face atlas, the skin
/// from the palette, and clothing items by guid, attached to the right bones, one per slot, with covered slots hidden and the
/// required slots (<see cref="RequiredClothingTypes"/>) always dressed. It also carries the character's material layer: fades,
/// tints and temporary materials or shaders reach every <see cref="CustomShaderHandler"/> under it, attached ones included.
/// It knows nothing of the network; the room's appearance sync calls the same operations as the store screens do.
/// </summary>
public sealed class CharacterCustomizer : Behaviour, ICharacterMaterialLayer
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

    // ---- Clothes ----

    public void AddClothing(ClothItem item) => AddClothing(item.Guid);

    /// <summary>Starts putting the item on; it arrives a frame or more later.</summary>
    public void AddClothing(string guid)
    {
        _itemsManager ??= ManagerRunner.GetManager<ItemsManager>();
        if (_itemsManager is null)
        {
            Log.Error("Cannot find cloth :(", this);
            return;
        }
        var operation = _itemsManager.GetModeItem<ClothItem>(guid, null, null);
        operation.OperationCompleted += Arrived;
        _operations.Add(operation);
    }

    private void Arrived(IAsyncLoadObjectOperation<ClothItem> operation)
    {
        _operations.Remove(operation);
        if (operation.Status == AsyncLoadStatus.Canceled || IsDestroyed)
            return;
        if (operation.OperationResult is { IsRight: true, Right: { } item })
        {
            if (!ShouldAddCloth.AllTrue(item))
                return;
            if (item.ClothPrefab == null)
            {
                Log.Error($"Cloth {item} have null {nameof(ClothItem.ClothPrefab)}!", this);
                return;
            }
            AddClothingInternal(item, operation);
        }
        else
        {
            Log.Error("Cannot find cloth :(", this);
        }
    }

    /// <summary>Takes the item off at once; a required slot gets its default back at once.</summary>
    public void RemoveClothing(string guid)
    {
        Log.Info("Remove clothing: " + guid, this);
        if (!GetClothIndex(guid, out int index))
            return;
        var entry = _clothes[index];
        ClothingType? slot = entry.Model != null ? entry.Item.ClothType : null;
        RemoveClothAt(index);
        if (slot is { } emptied && RequiredClothingTypes.Contains(emptied) && DefaultData?.TryToGetDefaultFor(emptied) is { } fallback)
            AddClothingInternal(fallback, null);
    }

    public bool GetClothIndex(string guid, out int index)
    {
        index = _clothes.FindIndex(entry => string.Equals(entry.Item.Guid, guid, StringComparison.Ordinal));
        if (index >= 0)
            return true;
        index = _clothes.Count;
        return false;
    }

    public bool GetClothIndex(ClothItem item, out int index)
    {
        index = _clothes.FindIndex(entry => ReferenceEquals(entry.Item, item));
        if (index >= 0)
            return true;
        index = _clothes.Count;
        return false;
    }

    /// <summary>The worn items in worn order; taking one off while walking ends the walk.</summary>
    public IEnumerable<(ClothItem Item, CharacterClothing Model)> GetClothes()
    {
        int count = _clothes.Count;
        for (int index = 0; index < count && index < _clothes.Count && _clothes.Count == count; index++)
            yield return (_clothes[index].Item, _clothes[index].Model);
    }

    public IEnumerable<string> IterateClothesGuids() => GetClothes().Select(pair => pair.Item.Guid);

    public bool IsLoading() => _operations.Count > 0;

    private void AddClothingInternal(ClothItem clothItem, IAsyncLoadObjectOperation<ClothItem>? operation)
    {
        ArgumentNullException.ThrowIfNull(clothItem);
        if (clothItem.ClothPrefab == null)
        {
            Log.Warning($"Cannot add item {clothItem} because it dosen t have a prefab assigned.", this);
            return;
        }
        var instance = Instantiate(clothItem.ClothPrefab);
        var clothing = instance.GetComponent<CharacterClothing>();
        if (clothing != null && ignoreClothingTypeWhenLoadingMannequin?.Contains(clothItem.ClothType) == true)
        {
            DestroyImmediate(instance);
            return;
        }
        instance.SetActive(true);
        if (clothing == null)
        {
            DestroyImmediate(instance);
            Log.Error("This is object doesn't have a Character Clothing script!", this);
            OnClothAdded?.Invoke(clothItem);
            return;
        }

        if (clothItem.IsHiddenBy(_clothes.Select(entry => entry.Item).ToList()))
            clothing.SetVisible(false);
        foreach (var replaced in clothItem.GetClothesToRemove(_clothes.Select(entry => entry.Item).ToList()).ToList())
        {
            if (GetClothIndex(replaced, out int index))
                RemoveClothAt(index);
        }
        UpdateHiddenElementsVisibility(clothItem, visible: false);
        _clothes.Add(new ClothEntry(clothItem, clothing, operation));
        AddCustomShaderHandlers(instance);
        foreach (var renderer in clothing.Renderers)
            Place(instance.transform, renderer, clothItem.ClothType);
        // A piece that makes what it draws as it runs, such as a ribbon, still goes with the character.
        if (clothing.Renderers.Length == 0)
            Place(instance.transform, null, clothItem.ClothType);
        OnClothAdded?.Invoke(clothItem);
    }

    private void Place(Transform root, Renderer? renderer, ClothingType slot)
    {
        switch (renderer)
        {
            case MeshRenderer when slot is ClothingType.Back or ClothingType.Hat:
                root.SetParent(Bone(slot == ClothingType.Back ? HumanBone.UpperChest : HumanBone.Head), false);
                (root.localPosition, root.localEulerAngles) = (Vector3.zero, Vector3.zero);
                break;
            case MeshRenderer when slot is ClothingType.Wings:
                root.SetParent(Bone(HumanBone.Chest), false);
                break;
            case MeshRenderer:
                break;
            case SkinnedMeshRenderer skinned:
                if (BodyRenderer != null)
                    skinned.bones = BodyRenderer.bones;
                root.localScale = Vector3.one;
                root.SetParent(transform, false);
                (root.localPosition, root.localEulerAngles) = (Vector3.zero, Vector3.zero);
                break;
            default:
                root.SetParent(transform, false);
                (root.localPosition, root.localScale, root.localEulerAngles) = (Vector3.zero, Vector3.one, Vector3.zero);
                // The character moves about, and its sparkles go with it wherever it is shown.
                foreach (var particles in root.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
                    particles.simulationSpace = ParticleSystemSimulationSpace.Local;
                break;
        }
    }

    private Transform Bone(HumanBone bone) => (_animator != null ? _animator.GetBoneTransform(bone) : null) ?? transform;

    private void RemoveClothAt(int index)
    {
        var entry = _clothes[index];
        UpdateHiddenElementsVisibility(entry.Item, visible: true);
        entry.Operation?.Unload();
        _clothes.RemoveAt(index);
        if (entry.Model != null)
            RemoveCustomShaderHandlers(entry.Model.gameObject);
        OnClothRemoved?.Invoke(entry.Item);
        if (entry.Model != null)
            DestroyImmediate(entry.Model.gameObject);
    }

    private void UpdateHiddenElementsVisibility(ClothItem item, bool visible)
    {
        if (item.HidesTypes is not { } hidden)
            return;
        List<ClothItem> stillCovering = [];
        foreach (var entry in _clothes)
        {
            if (!hidden.Contains(entry.Item.ClothType) || entry.Model == null)
                continue;
            entry.Model.SetVisible(visible);
            if (visible && entry.Item.HidesTypes is { Count: > 0 })
                stillCovering.Add(entry.Item);
        }
        foreach (var covering in stillCovering)
            UpdateHiddenElementsVisibility(covering, visible: false);
    }

    // ---- Display ----

    public void HideCharacter() => SetChildrenActive(false, except: true);

    public void ShowCharacter()
    {
        SetChildrenActive(true, except: true);
        abilityNull?.SetActive(false);
    }

    public void SpawnAbility(GameObject template, Vector3 pos, Vector3 rot, float scale)
    {
        if (abilityNull == null)
            return;
        if (!abilityNull.activeSelf)
            abilityNull.SetActive(true);
        if (abilityModel != null)
            Destroy(abilityModel);
        abilityModel = Instantiate(template, abilityNull.transform);
        abilityModel.transform.localPosition = pos;
        abilityModel.transform.localScale = Vector3.one * (scale * 100);
        abilityModel.transform.localEulerAngles = rot;
    }

    /// <summary>Shows or hides the whole character, clothes and what is attached to it.</summary>
    public void SetRendererState(bool isActive)
    {
        if (isActive == CurrentRendererState)
            return;
        CurrentRendererState = isActive;
        SetChildrenActive(isActive, except: false);
    }

    private void SetChildrenActive(bool active, bool except)
    {
        foreach (var child in Enumerable.Range(0, transform.childCount).Select(transform.GetChild).ToList())
        {
            if (except && (child.name == "store_podium" || child.gameObject == abilityNull))
                continue;
            child.gameObject.SetActive(active);
        }
    }

    // ---- Material layer ----

    public void SetTransparency(float t)
    {
        if (_cachedTransparencyHandlers is null)
            return;
        t = Mathf.Clamp01(t);
        if (t == CurrentTransparency)
            return;
        CurrentTransparency = t;
        foreach (var handler in _cachedTransparencyHandlers)
            handler.SetTransparency(t);
    }

    public void SetColoration(Color color)
    {
        if (_cachedTransparencyHandlers is null || color == CurrentColor)
            return;
        CurrentColor = color;
        foreach (var handler in _cachedTransparencyHandlers)
            handler.SetColoration(color);
    }

    public void SetTemporaryMaterial(Material mat)
    {
        if (_cachedTransparencyHandlers is null)
            return;
        _currentTemporaryMaterial = mat;
        ForEachLiveHandler(handler => handler.SetTemporaryMaterial(mat));
    }

    public void SetOriginalMaterial()
    {
        _currentTemporaryMaterial = null;
        ForEachLiveHandler(handler => handler.SetOriginalMaterial());
    }

    public void SetTemporaryShader(Shader shader, bool ignoreFace)
    {
        if (_cachedTransparencyHandlers is null)
            return;
        (_currentTemporaryShader, _currentTemporaryShaderIgnoreFace) = (shader, ignoreFace);
        ForEachLiveHandler(handler => TakeTemporaryShader(handler, shader, ignoreFace));
    }

    public void SetOriginalShaders()
    {
        (_currentTemporaryShader, _currentTemporaryShaderIgnoreFace) = (null, false);
        ForEachLiveHandler(handler => handler.SetOriginalShaders());
    }

    public void SetTemporaryBodyShader(Shader shader)
    {
        if (_bodyMat is null)
            return;
        _originalBodyShader = _bodyMat.shader;
        _bodyMat.shader = shader;
        if (_underwearMat is not null)
            _underwearMat.shader = shader;
    }

    public void SetOriginalBodyShader()
    {
        if (_originalBodyShader is null)
            return;
        if (_bodyMat is not null)
            _bodyMat.shader = _originalBodyShader;
        if (_underwearMat is not null)
            _underwearMat.shader = _originalBodyShader;
    }

    public List<Material> GetAllMaterialsWithProperty(string nameId) =>
        [.. CachedTransparencyHandlers.Where(handler => handler != null).SelectMany(handler => handler.GetMaterialsWithProperty(nameId))];

    /// <summary>Lets what is attached for a while (a gun, a bomb, a pet) follow the character's look, starting with the look in force now.</summary>
    public void AddCustomShaderHandlers(GameObject item)
    {
        _cachedTransparencyHandlers ??= [];
        foreach (var handler in item.GetComponentsInChildren<CustomShaderHandler>())
        {
            _cachedTransparencyHandlers.Add(handler);
            handler.SetTransparency(CurrentTransparency);
            handler.SetColoration(CurrentColor);
            if (_currentTemporaryMaterial is { } material)
                handler.SetTemporaryMaterial(material);
            else
                handler.SetOriginalMaterial();
            if (_currentTemporaryShader is { } shader)
                TakeTemporaryShader(handler, shader, _currentTemporaryShaderIgnoreFace);
            else
                handler.SetOriginalShaders();
        }
        if (item.transform.parent == transform)
            item.SetActive(CurrentRendererState);
    }

    public void RemoveCustomShaderHandlers(GameObject item)
    {
        if (_cachedTransparencyHandlers is null)
            return;
        foreach (var handler in item.GetComponentsInChildren<CustomShaderHandler>())
            _cachedTransparencyHandlers.Remove(handler);
    }

    private void TakeTemporaryShader(CustomShaderHandler handler, Shader shader, bool ignoreFace) =>
        handler.SetTemporaryShader(shader, ignoreFace, ignoreFace ? _faceMat : null);

    private void ForEachLiveHandler(Action<CustomShaderHandler> action)
    {
        if (_cachedTransparencyHandlers is null)
            return;
        for (int index = _cachedTransparencyHandlers.Count - 1; index >= 0; index--)
        {
            var handler = _cachedTransparencyHandlers[index];
            if (handler == null)
                _cachedTransparencyHandlers.RemoveAt(index);
            else
                action(handler);
        }
    }

    private readonly record struct ClothEntry(ClothItem Item, CharacterClothing Model, IAsyncLoadObjectOperation<ClothItem>? Operation);
}
