using Core.Character;
using Items;
using Romp.Engine.UI;

namespace Framework.Store;

/// <summary>
/// The copy of the player's look that the store dresses while items are tried on. It starts from the saved look and goes back to
/// it whenever a try-on is undone, so trying never touches what is saved.
/// </summary>
public sealed class GeneralStoreMannequin : Behaviour
{
    public const string ObjectName = "GeneralStoreMannequin";
    public const float RotateSpeed = 20;

    private readonly List<ClothItem> _worn = [];
    private readonly List<ClothItem> _beforeTryOn = [];
    private bool _tryingOn;
    private bool _hideHat;
    private ClothItem? _hiddenHat;

    /// <summary>Where the character stands on the screen: the rectangle beside the grid, followed every frame.</summary>
    public RectTransform? PositionOnScreen;

    /// <summary>Turned by dragging; degrees about the vertical axis.</summary>
    public float Yaw { get; set; } = 180;

    public GeneralStore? Store { get; set; }

    public IReadOnlyList<ClothItem> Worn => _worn;

    /// <summary>A skin colour or face being tried on; none shows the saved one.</summary>
    public int? SkinColorIndex { get; private set; }
    public int? Face { get; private set; }

    public event Action<GeneralStoreMannequin>? Changed;

    /// <summary>The pet standing beside the mannequin: one being tried, else the saved one; none shows no pet.</summary>
    public PetItem? Pet { get; private set; }

    /// <summary>Raised when a taunt is tried: the mannequin plays it once.</summary>
    public event Action<TauntItem>? TauntRequested;

    private PetItem? _savedPet;

    /// <summary>The player's own pet, shown whenever no other is being tried.</summary>
    public void ShowSavedPet(PetItem? pet)
    {
        _savedPet = pet;
        if (!_tryingOn)
            Pet = pet;
        Changed?.Invoke(this);
    }

    /// <summary>Dresses the mannequin in the saved look: the guids are resolved to the clothing items the store knows.</summary>
    public void ShowSaved()
    {
        _worn.Clear();
        _tryingOn = false;
        (SkinColorIndex, Face) = (null, null);
        Pet = _savedPet;
        if (Store?.CharacterData is { } data)
        {
            foreach (string guid in data.ClothesGuids)
            {
                if (Store.ClothItemOf(guid) is { } item && !(_hideHat && item.ClothType == ClothingType.Hat))
                    _worn.Add(item);
            }
        }
        Changed?.Invoke(this);
    }

    public void TryOn(Item? item)
    {
        if (!_tryingOn)
        {
            _beforeTryOn.Clear();
            _beforeTryOn.AddRange(_worn);
            _tryingOn = true;
        }
        switch (item)
        {
            case ClothItem cloth:
                Put(cloth);
                // Hair is tried without a hat on it; the hat comes back when the try-on ends.
                if (cloth.ClothType == ClothingType.Hair)
                    _worn.RemoveAll(worn => worn.ClothType == ClothingType.Hat);
                break;
            case ColorItem color:
                SkinColorIndex = color.colorIndex;
                break;
            case FaceItem face:
                Face = face.faceIndex;
                break;
            case PetItem pet:
                Pet = pet;
                break;
            case TauntItem taunt:
                TauntRequested?.Invoke(taunt);
                break;
            case ItemBundle bundle:
                var parts = bundle.Items.Select(part => part.item).OfType<ClothItem>().ToList();
                _worn.RemoveAll(worn => worn.ClothType != ClothingType.Hair && parts.All(part => part.ClothType != worn.ClothType));
                foreach (var part in parts)
                    Put(part);
                break;
        }
        Changed?.Invoke(this);
    }

    public void UndoTryOn(Item? item)
    {
        if (!_tryingOn)
            return;
        _worn.Clear();
        _worn.AddRange(_beforeTryOn);
        _tryingOn = false;
        (SkinColorIndex, Face) = (null, null);
        Pet = _savedPet;
        Changed?.Invoke(this);
    }

    private void Put(ClothItem cloth)
    {
        _worn.RemoveAll(worn => worn.ClothType == cloth.ClothType);
        _worn.Add(cloth);
    }

    /// <summary>The hat toggle: hiding takes the first hat off once; showing puts the saved look back.</summary>
    public void ToggleStateChanged(bool isChecked)
    {
        if (_hideHat == !isChecked)
            return;
        _hideHat = !isChecked;
        if (_hideHat)
        {
            _hiddenHat = _worn.FirstOrDefault(worn => worn.ClothType == ClothingType.Hat);
            if (_hiddenHat is not null)
                _worn.Remove(_hiddenHat);
            Changed?.Invoke(this);
        }
        else
        {
            _hiddenHat = null;
            ShowSaved();
        }
    }

    public bool FindHat(out string guid)
    {
        guid = _worn.FirstOrDefault(worn => worn.ClothType == ClothingType.Hat)?.Guid ?? "";
        return guid.Length > 0;
    }

    public void ShowHat()
    {
        if (_hideHat)
            ToggleStateChanged(true);
    }

    protected override void Awake() => InventoryMannequin.OnHideHatToggleStateChanged += ToggleStateChanged;

    protected override void OnDestroy() => InventoryMannequin.OnHideHatToggleStateChanged -= ToggleStateChanged;

    /// <summary>Where the character stands this frame: the centre of its screen rectangle.</summary>
    public Vector2 ScreenAnchor { get; private set; }

    protected override void LateUpdate()
    {
        if (PositionOnScreen is { } anchor)
        {
            var rect = anchor.rect;
            var centre = anchor.TransformPoint(new Vector3(rect.center.x, rect.center.y, 0));
            ScreenAnchor = new Vector2(centre.x, centre.y);
        }
    }
}
