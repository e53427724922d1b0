using Romp.Engine.UI;

namespace Framework.Gameplay.Abilities;

/// <summary>
/// The row of ability buttons on the play screen, one per running ability that uses the bar. Abilities add their button when they
/// begin on the owner's peer and remove it when they end; the holder shows while at least one button is on the bar.
/// </summary>
public class AbilitiesBar : Behaviour
{
    public RectTransform AbilitiesParentTransform = null!;
    public GameObject abilityBarHolder = null!;

    private readonly List<AbilitiesBarItem> _items = [];

    public event Action<AbilitiesBarItem>? BeforeItemAdded;

    public event Action<AbilitiesBarItem>? AfterItemAdded;

    public event Action<AbilitiesBarItem>? BeforeItemRemoved;

    public event Action<AbilitiesBarItem>? AfterItemRemoved;

    /// <summary>The bar of the current scene, or none; the newest one wins.</summary>
    public static AbilitiesBar? Instance
    {
        get => World.Current.Get<Slot>().Instance;
        private set => World.Current.Get<Slot>().Instance = value;
    }

    public IReadOnlyList<AbilitiesBarItem> Items => _items;

    public static bool Find([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AbilitiesBar? abilitiesBar)
    {
        abilitiesBar = Instance;
        if (abilitiesBar == null)
            abilitiesBar = null;
        return abilitiesBar is not null;
    }

    /// <summary>
    /// Presses the button in that place on the bar, as a tap would (a bot's or a keyboard's way in); false when there is no such
    /// button or it is locked, disabled or not interactive.
    /// </summary>
    public bool UseSlot(int index)
    {
        if (index < 0 || index >= _items.Count || _items[index] == null)
            return false;
        return _items[index].Press();
    }

    public void AddItem(AbilitiesBarItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var rect = item.Rect;
        rect.SetParent(AbilitiesParentTransform, worldPositionStays: true);
        rect.localScale = Vector3.one;
        BeforeItemAdded?.Invoke(item);
        _items.Add(item);
        item.AddedToBar(this);
        AfterItemAdded?.Invoke(item);
        if (!abilityBarHolder.activeSelf)
            abilityBarHolder.SetActive(true);
    }

    public void RemoveItem(AbilitiesBarItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        int index = _items.IndexOf(item);
        if (index >= 0)
        {
            BeforeItemRemoved?.Invoke(item);
            _items.RemoveAt(index);
            item.RemovedFromBar(this);
            AfterItemRemoved?.Invoke(item);
        }
        if (_items.Count == 0 && abilityBarHolder != null)
            abilityBarHolder.SetActive(false);
    }

    protected override void Awake()
    {
        Instance = this;
        abilityBarHolder.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        foreach (var item in _items)
        {
            BeforeItemRemoved?.Invoke(item);
            item.RemovedFromBar(this);
            AfterItemRemoved?.Invoke(item);
        }
        _items.Clear();
    }

    private sealed class Slot
    {
        public AbilitiesBar? Instance;
    }
}
