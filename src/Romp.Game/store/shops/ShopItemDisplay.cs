/*
 * Fills a row of stands with items and tracks which stand has the focus. Start and, at a change of
 * UTC day, Update call LoadItems, which uses predefined or drawn items first and then lets a
 * provider fill the empty stands as its items arrive. FocusElement marks the display active and
 * goes through SetActiveEntry to ActivateTarget, which switches stands, shows the panel and
 * listens to it. The panel's arrows come back through OnChangeItem, and its closing leads through
 * OnPanelVisibility to Dezactivate. One focused display is remembered per world.
 */
using System.Collections;
using Firebase;
using Framework.Core.Managers;
using Framework.Utility;
using Items;
using Romp.Contracts;

namespace Framework.Store.Shops;

/// <summary>
/// A shop placed in a world: a row of stands, each showing one item. Focusing a stand turns the display's camera to it and opens
/// the scene's shop panel, whose arrows move the focus along the row. The items are the stands' own, a draw from
/// <see cref="RandomItems"/> that every client makes alike (seeded by the services' UTC day of the year, today's deals first), or
/// the catalogue's items of a named shop (<see cref="ItemsProvider"/>) for the stands left empty.
/// </summary>
public sealed class ShopItemDisplay : ShopManagerContainer
{
    public const string NoProvider = "ItemsProvider is not assigned on {0}!";
    public const string ProviderGaveNothing = "ItemsProvider could not return item provider!";
    public const string PanelClosed = "Closed  LobbyShopUI, deselecting active instance....";

    /// <summary>
    /// Asked only when stands are still empty after the predefined or drawn items are placed; if it
    /// is null then, an error is logged and those stands stay empty.
    /// </summary>
    public IItemsProvider? ItemsProvider;
    public CameraFollowHandler? VirtualCameraFollowHandler;
    public int ActiveCameraProprity = 999;
    public int InactiveCameraProprity;
    public bool IsExternalShop;
    public bool IndexRepeat;
    public bool ShowArrows = true;
    public bool UseRandomItems;
    public List<Item> RandomItems = [];
    /// <summary>
    /// The row in display order. A stand's index here picks its drawn item and the camera's target,
    /// and decides which arrows appear.
    /// </summary>
    public ShopItemEntry[] Elements = [];

    /// <summary>The UTC day of the year of the last draw.</summary>
    public int RandomItemsDay;
    public bool IsActive;

#pragma warning disable IDE1006 // the display's run-time names
    private ShopItemEntry? _activeElement;
    private int _elementsCount;
    /// <summary>
    /// The camera's blend style from before an external shop forced a cut, kept as a number; 0 is
    /// treated as "not recorded yet".
    /// </summary>
    private int _defaultCameraBlendStyle;
    private IAsyncLoadObjectsOperation<Item>? _provider;
#pragma warning restore IDE1006
    private Coroutine? _blendRestore;
    /// <summary>
    /// The panel the handlers are attached to, kept so that they are removed from that same panel
    /// even if LobbyShopUI later gives another one or none.
    /// </summary>
    private LobbyShopUi? _listenedPanel;

    public event Action<ShopItemEntry>? OnActivate;

    public event Action? OnDisactivate;

    /// <summary>The services' time, whose UTC day seeds the draw; by default the device's clock corrected at sign-in.</summary>
    public Func<DateTime> Clock { get; set; } = static () => ServerTimeOffsetDependency.ServerTime;

    /// <summary>Today's deal guids; by default the deals manager's.</summary>
    public Func<IReadOnlyCollection<string>> DealItems { get; set; } =
        static () => (IReadOnlyCollection<string>?)ManagerRunner.GetManager<DealsManager>()?.Items ?? [];

    /// <summary>Loads the provider's guids; by default through the items manager.</summary>
    public Func<string[], IAsyncLoadObjectsOperation<Item>?> ItemsLoader { get; set; } =
        static guids => ManagerRunner.GetManager<ItemsManager>()?.GetItemsWithIdentifiers<Item>(guids);

    /// <summary>The display focused now, if any; one per world.</summary>
    public static ShopItemDisplay? ActiveInstance
    {
        get => World.Current.Get<Focus>().Display;
        private set => World.Current.Get<Focus>().Display = value;
    }

    public ShopItemEntry? ActiveElement => _activeElement;

    /// <summary>How many stands received an item.</summary>
    public int ElementsCount => _elementsCount;

    /// <summary>
    /// -1 without a focused stand, so a first step to the right lands on index 0.
    /// </summary>
    public int ActiveElementIndex => _activeElement is null ? -1 : Array.IndexOf(Elements, _activeElement);

    public int NextElementIndex => Step(+1);

    public int PreviousElementIndex => Step(-1);

    /// <summary>
    /// Converts to UTC first, so clients in different zones agree: 00:30 on day 32 in a UTC+2 zone
    /// is 22:30 UTC on day 31, and gives 31.
    /// </summary>
    public static int DayOf(DateTime time) => time.ToUniversalTime().DayOfYear;

    /// <summary>
    /// The daily draw: today's deals among <paramref name="pool"/> first, in their order, then uniform picks of what is left, from a
    /// generator seeded with <paramref name="day"/>; at most <paramref name="count"/> items.
    /// </summary>
    public static List<Item> Draw(IReadOnlyList<Item> pool, IReadOnlyCollection<string> deals, int day, int count)
    {
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(deals);
        var left = new List<Item>(pool);
        var random = new SeededRandom(day);
        var dealItems = new List<Item>();
        // Moves the deals out of the pool. The index steps back after a removal, because the next
        // item slides into the freed place and would otherwise be skipped.
        for (int i = 0; i < left.Count; i++)
        {
            if (left[i] != null && deals.Contains(left[i].Guid))
            {
                dealItems.Add(left[i]);
                left.RemoveAt(i--);
            }
        }
        var drawn = new List<Item>();
        // Deals and remaining items together make up the pool, so capping at its size keeps the
        // loop from picking out of an empty list. With pool A, B, C, D, a deal on C and a count of
        // 2, C comes first and one of A, B, D is then picked at random.
        int wanted = Math.Min(pool.Count, count);
        while (drawn.Count < wanted)
        {
            if (dealItems.Count > 0)
            {
                drawn.Add(dealItems[0]);
                dealItems.RemoveAt(0);
                continue;
            }
            // The generator is used only here, not for deals. Clients therefore need the same pool
            // order, deals, day and count to get the same row.
            int index = random.Next(left.Count);
            drawn.Add(left[index]);
            left.RemoveAt(index);
        }
        return drawn;
    }

    /// <summary>
    /// Each stand learns its display and starts unfocused, before Start gives it an item.
    /// </summary>
    protected override void OnCreate()
    {
        foreach (var entry in Elements)
        {
            entry.Init(this);
            entry.DisableEntry();
        }
    }

    protected override void Start()
    {
        LobbyShopUI?.Hide();
        LoadItems();
        if (UseRandomItems)
            RandomItemsDay = DayOf(Clock());
    }

    protected override void Update()
    {
        if (!UseRandomItems)
            return;
        int today = DayOf(Clock());
        // An open panel puts the new day's draw off, so the items do not change while the player
        // looks at them. The stored day stays old, so the check succeeds in the first update after
        // the panel closes.
        if (today == RandomItemsDay || (LobbyShopUI is { } panel && panel.gameObject.activeSelf))
            return;
        LoadItems();
        RandomItemsDay = today;
    }

    protected override void OnDestroy()
    {
        UnloadLastItems();
        StopListening();
        if (ActiveInstance == this)
            ActiveInstance = null;
    }

    /// <summary>
    /// Starts from empty stands on each call, so it can be repeated for a new day. The provider's
    /// part finishes later, through OnProviderItem.
    /// </summary>
    public void LoadItems()
    {
        UnloadLastItems();
        if (!UseRandomItems)
        {
            foreach (var entry in Elements)
            {
                if (entry.PredefinedShopItem != null)
                {
                    entry.SetItem(entry.PredefinedShopItem);
                    _elementsCount++;
                }
            }
        }
        else
        {
            var drawn = Draw(RandomItems, DealItems(), DayOf(Clock()), Elements.Length);
            for (int k = 0; k < Elements.Length && k < drawn.Count; k++)
            {
                // A predefined item keeps its stand, and the item drawn for that index is left
                // out, not moved along: with stand 1 predefined, stands 0 and 2 show draws 0 and
                // 2.
                Elements[k].SetItem(Elements[k].PredefinedShopItem ?? drawn[k]);
                _elementsCount++;
            }
        }
        // A full row needs no provider, so a display without one logs no error in this case.
        if (_elementsCount == Elements.Length)
            return;
        if (ItemsProvider is null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoProvider, name), this);
            return;
        }
        string[] guids;
        try
        {
            guids = ItemsProvider.GetItems();
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // The loader gives an operation that reports items one by one. It is kept in a field so
        // that UnloadLastItems can cancel it if the row is reloaded or destroyed midway.
        _provider = ItemsLoader(guids);
        if (_provider is null)
        {
            Log.Error(ProviderGaveNothing, this);
            return;
        }
        _provider.LoadedOne += OnProviderItem;
    }

    public void UnloadLastItems()
    {
        foreach (var entry in Elements)
            entry.UnloadItem();
        // Detaches before cancelling, so that an item still reported by the old load cannot land
        // on a stand that has just been emptied.
        if (_provider is { } provider)
        {
            provider.LoadedOne -= OnProviderItem;
            provider.CancelAndUnload();
            _provider = null;
        }
        _elementsCount = 0;
    }

    /// <summary>
    /// Expects IsActive to be true already, as FocusElement ensures; otherwise ActivateTarget
    /// returns without focusing the entry. An external shop also makes the camera cut to the stand
    /// instead of blending.
    /// </summary>
    public void SetActiveEntry(ShopItemEntry entry)
    {
        ActiveInstance = this;
        ActivateTarget(entry);
        if (VirtualCameraFollowHandler != null)
        {
            VirtualCameraFollowHandler.SetCameraActive(true);
            VirtualCameraFollowHandler.SetPriority(ActiveCameraProprity);
        }
        if (IsExternalShop)
        {
            StopBlendRestore();
            if (FindObjectOfType<CameraBrain>() is { } brain)
            {
                // Recorded only while nothing is stored. On a second focus the brain is already
                // set to Cut, and recording again would make Cut the style restored at the end.
                if (_defaultCameraBlendStyle == 0)
                    _defaultCameraBlendStyle = (int)brain.DefaultBlend;
                brain.DefaultBlend = CameraBlendStyle.Cut;
            }
        }
    }

    /// <summary>
    /// Does nothing for an inactive display or the stand already in focus. The new element is
    /// stored before the camera is moved, because ActiveElementIndex reads it.
    /// </summary>
    public void ActivateTarget(ShopItemEntry? entry)
    {
        if (!IsActive || ReferenceEquals(entry, _activeElement))
            return;
        _activeElement?.DisableEntry();
        _activeElement = entry;
        if (entry is not null)
        {
            entry.EnableEntry();
            VirtualCameraFollowHandler?.FollowTarget(ActiveElementIndex);
            OnActivate?.Invoke(entry);
        }
        if (LobbyShopUI is not { } panel)
            return;
        panel.Show();
        int index = entry is null ? -1 : Array.IndexOf(Elements, entry);
        // Without repeat, the first stand has no left arrow and the last no right one. A null
        // entry has index -1, so only the right arrow can show.
        panel.SetDirectionButtonsVisible(ShowArrows && (IndexRepeat || index > 0), ShowArrows && (IndexRepeat || index < Elements.Length - 1));
        // Runs on every change of focus, so the old handlers go first; otherwise one click on an
        // arrow would move several stands.
        StopListening();
        panel.ClickedChangeItem += OnChangeItem;
        panel.VisibilityChanged += OnPanelVisibility;
        _listenedPanel = panel;
    }

    /// <summary>
    /// Ends the focus without hiding the panel. OnDisactivate comes last, when no element is active
    /// any more, and the global focus is cleared only if this display holds it.
    /// </summary>
    public void Dezactivate()
    {
        IsActive = false;
        _activeElement?.DisableEntry();
        _activeElement = null;
        if (ActiveInstance == this)
            ActiveInstance = null;
        if (VirtualCameraFollowHandler != null)
        {
            VirtualCameraFollowHandler.SetCameraActive(false);
            VirtualCameraFollowHandler.SetPriority(InactiveCameraProprity);
        }
        if (IsExternalShop)
        {
            StopBlendRestore();
            _blendRestore = StartCoroutine(RestoreBlend());
        }
        OnDisactivate?.Invoke();
    }

    public void ViewNextElement() => ViewAt(NextElementIndex);

    public void ViewPreviousElement() => ViewAt(PreviousElementIndex);

    /// <summary>Focuses <paramref name="entry"/>, activating the display first, and answers the entry then in focus.</summary>
    public ShopItemEntry? FocusElement(ShopItemEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        IsActive = true;
        SetActiveEntry(entry);
        return _activeElement;
    }

    public ShopItemEntry? GoToNext() => FocusAt(NextElementIndex);

    public ShopItemEntry? GoToPrevious() => FocusAt(PreviousElementIndex);

    /// <summary>
    /// Activates the display if needed, unlike ViewAt, which moves the focus only while the display
    /// is active. An index outside the row, such as the -1 of an empty shop, leaves the focus as it
    /// is.
    /// </summary>
    private ShopItemEntry? FocusAt(int index) => index >= 0 && index < Elements.Length ? FocusElement(Elements[index]) : _activeElement;

    private void ViewAt(int index)
    {
        if (index >= 0 && index < Elements.Length)
            ActivateTarget(Elements[index]);
    }

    /// <summary>
    /// Gives the neighbouring index, or -1 while no stand has an item. With 4 items and repeat,
    /// stepping right from 3 gives 0 and left from 0 gives 3, as the added count makes the negative
    /// remainder positive. Without repeat, both stay at the end they reached.
    /// </summary>
    private int Step(int direction)
    {
        if (_elementsCount <= 0)
            return -1;
        int index = ActiveElementIndex + direction;
        return IndexRepeat ? ((index % _elementsCount) + _elementsCount) % _elementsCount : Math.Clamp(index, 0, _elementsCount - 1);
    }

    /// <summary>
    /// Puts each arriving item on the first stand that has neither an item nor a predefined one, so
    /// the order of arrival decides the place. Items beyond the last free stand are ignored.
    /// </summary>
    private void OnProviderItem(IAsyncLoadObjectsOperation<Item> operation, Item item)
    {
        foreach (var entry in Elements)
        {
            if (entry.Item == null && entry.PredefinedShopItem == null)
            {
                entry.SetItem(item);
                _elementsCount++;
                return;
            }
        }
    }

    private void OnChangeItem(bool next)
    {
        if (next)
            ViewNextElement();
        else
            ViewPreviousElement();
    }

    private void OnPanelVisibility(bool visible)
    {
        if (visible)
            return;
        Log.Info(PanelClosed, this);
        // Closes whichever display holds the focus now, which need not be the one that received
        // the event.
        if (ActiveInstance is { } active && active != null)
        {
            active.StopListening();
            active.Dezactivate();
        }
    }

    private void StopListening()
    {
        if (_listenedPanel is null)
            return;
        _listenedPanel.ClickedChangeItem -= OnChangeItem;
        _listenedPanel.VisibilityChanged -= OnPanelVisibility;
        _listenedPanel = null;
    }

    private void StopBlendRestore()
    {
        if (_blendRestore is not null)
            StopCoroutine(_blendRestore);
        _blendRestore = null;
    }

    /// <summary>
    /// Waits one frame before bringing the old blend back, so the switch away from the shop's
    /// camera is still a cut. A new focus in that frame stops this coroutine and keeps the cut.
    /// </summary>
    private IEnumerator RestoreBlend()
    {
        yield return null;
        if (FindObjectOfType<CameraBrain>() is { } brain)
            brain.DefaultBlend = (CameraBlendStyle)_defaultCameraBlendStyle;
        _blendRestore = null;
    }

    /// <summary>
    /// A small holder kept by the world, so the focused display is shared by the displays of one
    /// world and can be set back to null.
    /// </summary>
    private sealed class Focus
    {
        public ShopItemDisplay? Display;
    }
}
