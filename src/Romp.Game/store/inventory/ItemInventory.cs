using Romp.Engine.UI;
using Core.Character;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.UI;
using Items;

namespace Framework.Store.Inventory;

/// <summary>
/// The in-room pop-up listing what the player owns, by tab, as pooled cells; a tap on a cell equips or takes off its item. A mode
/// screen creates one and hands it its open and close buttons through <see cref="Setup"/>; the panel starts hidden.
/// </summary>
public sealed class ItemInventory : AdditiveMenu
{
    /// <summary>The cell kind for each item kind; the first row whose kind is the item's class or a base of it wins.</summary>
    private static readonly (Type Item, Type Cell)[] _categories =
    [
        (typeof(PetItem), typeof(ItemInventoryPetItem)),
        (typeof(TauntItem), typeof(ItemInventoryTauntItem)),
        (typeof(AbilityItem), typeof(ItemInventoryAbilityItem)),
        (typeof(ClothItem), typeof(ItemInventoryClothItem)),
    ];

    /// <summary>Builds a new cell under the given parent; the panel's template sets it.</summary>
    public Func<Transform, ItemInventoryItemUIContainer>? CellFactory;
    public Transform? _parent;
    public Transform? _content;
    public Button? OpenInvertoryButton;
    public Button? CloseInvertoryButton;
    public Button? BackButton;
    public Text? _noItemsText;

    private readonly GenericObjectPool<ItemInventoryItemUIContainer> _objectPool = new();
    private readonly List<ItemInventoryItem> _cellScratch = [];
    private Func<ItemInventoryItemUIContainer> _createInstanceDelegate = null!;
    private bool _skipClosingSound = true;

    /// <summary>Where the panel's tabs load items; unset, the items manager's, for the active mode.</summary>
    public Func<string, CancellationToken, Task<Item>>? ItemLoader { get; set; }

    /// <summary>The garment of a worn guid; unset, the items manager's.</summary>
    public Func<string, ClothItem?>? ClothLookup { get; set; }

    /// <summary>The catalogue the tabs list from; unset, the live one of the signed-in player.</summary>
    public Func<IReadOnlyDictionary<string, Items.Configuration.ConfigItem>>? Catalogue { get; set; }

    /// <summary>The owned items, the character and the saved selections the panel works on; unset, the signed-in player's.</summary>
    public InventoryItems? Owned { get; set; }

    public UserCharacterData? CharacterData { get; set; }

    public UserSavedData? SavedData { get; set; }

    /// <summary>One of the signed-in player's records, unless the panel was given its own.</summary>
    internal T? UserData<T>(T? given) where T : class, Firebase.IUserData
    {
        if (given is not null)
            return given;
        T? found = null;
        return ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out found) ? found : null;
    }

    public bool HaveElements => _objectPool.ActiveElements.Any();

    /// <summary>The cells in use, in the order they were first made.</summary>
    public IEnumerable<ItemInventoryItemUIContainer> Cells => _objectPool.ActiveElements;

    /// <summary>The text shown over an empty list, or null while it is hidden.</summary>
    public string? NoItemsMessage => _noItemsText != null && _noItemsText.gameObject.activeSelf ? _noItemsText.text : null;

    /// <summary>The cell component that shows items of the class, or null for a kind the panel does not list.</summary>
    public static Type? GetTypeForItem(Type itemType)
    {
        ArgumentNullException.ThrowIfNull(itemType);
        foreach (var (item, cell) in _categories)
        {
            if (item.IsAssignableFrom(itemType))
                return cell;
        }
        return null;
    }

    public void Setup(Transform parent, Button? openButton, Button? closeButton, float contentScale)
    {
        OpenInvertoryButton?.onClick.RemoveListener(Show);
        CloseInvertoryButton?.onClick.RemoveListener(Hide);
        OpenInvertoryButton = openButton;
        if (openButton != null)
        {
            openButton.onClick.AddListener(Show);
            openButton.gameObject.SetActive(!gameObject.activeSelf);
        }
        CloseInvertoryButton = closeButton;
        if (closeButton != null)
        {
            closeButton.onClick.AddListener(Hide);
            closeButton.gameObject.SetActive(gameObject.activeSelf);
        }
        if (_content != null)
            _content.localScale = new Vector3(contentScale, contentScale, contentScale);
        SetParent(parent);
    }

    /// <summary>Makes the panel a child that fills <paramref name="parent"/>.</summary>
    public void SetParent(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        transform.SetParent(parent, false);
        transform.localScale = Vector3.one;
        if (transform is RectTransform rect)
        {
            rect.anchorMin = Vector2.zero;
            rect.anchorMax = Vector2.one;
            rect.offsetMin = Vector2.zero;
            rect.offsetMax = Vector2.zero;
        }
    }

    public void SetNoItemsMessage(string? message)
    {
        if (_noItemsText == null)
            return;
        if (string.IsNullOrEmpty(message))
        {
            _noItemsText.gameObject.SetActive(false);
            return;
        }
        _noItemsText.text = message;
        _noItemsText.gameObject.SetActive(true);
    }

    public void AddInventoryItem(Item item, UserInventoryItem userInventoryItem)
    {
        ArgumentNullException.ThrowIfNull(userInventoryItem);
        ArgumentNullException.ThrowIfNull(item);
        if (GetTypeForItem(item.GetType()) is not { } cellType)
            return;
        var cell = _objectPool.GetOrCreateObject(_createInstanceDelegate);
        cell.gameObject.SetActive(false);
        RemoveCellComponents(cell);
        var component = (ItemInventoryItem)cell.gameObject.AddComponent(cellType);
        component.SetupItem(item, userInventoryItem, this);
        cell.gameObject.name = item.name;
        cell.gameObject.SetActive(true);
    }

    public void Clear() => _objectPool.ReleaseAll();

    public void SetActive(bool active) => gameObject.SetActive(active);

    public static void PlayOpenInventorySound() => SoundManager.PlaySound(SoundType.InventoryOpen);

    public static void PlayCloseInventorySound() => SoundManager.PlaySound(SoundType.InventoryClose);

    protected override void Awake()
    {
        base.Awake();
        _createInstanceDelegate = CreateCell;
        _objectPool.DisableObject += Release;
        Hide();
        // Only the panel's own hide on creation is silent, whether or not it ran the disable step.
        _skipClosingSound = false;
    }

    // The template sets the back button after the panel wakes, so it is bound on the first showing.
    protected override void Start() => BackButton?.onClick.AddListener(Hide);

    protected override void OnEnable()
    {
        PlayOpenInventorySound();
        OpenInvertoryButton?.gameObject.SetActive(false);
        CloseInvertoryButton?.gameObject.SetActive(true);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!_skipClosingSound)
            PlayCloseInventorySound();
        _skipClosingSound = false;
        OpenInvertoryButton?.gameObject.SetActive(true);
        CloseInvertoryButton?.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        OpenInvertoryButton?.onClick.RemoveListener(Show);
        CloseInvertoryButton?.onClick.RemoveListener(Hide);
        BackButton?.onClick.RemoveListener(Hide);
        base.OnDestroy();
    }

    private ItemInventoryItemUIContainer CreateCell()
    {
        var factory = CellFactory ?? throw new InvalidOperationException($"{name} has no cell template.");
        return factory(_parent ?? transform);
    }

    private void Release(ItemInventoryItemUIContainer cell)
    {
        RemoveCellComponents(cell);
        cell.gameObject.SetActive(false);
    }

    // Destroyed at once, not at the frame's end: a reused cell gets its new component in the same frame.
    private void RemoveCellComponents(ItemInventoryItemUIContainer cell)
    {
        _cellScratch.Clear();
        cell.GetComponents(_cellScratch);
        foreach (var component in _cellScratch)
            DestroyImmediate(component);
        _cellScratch.Clear();
    }
}
