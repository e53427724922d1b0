/*
 * Lists a player's owned items of one kind in the shared inventory panel and keeps that list
 * current. Awake finds the owned items and the catalogue and binds the buttons; a click on the tab
 * goes through OnButtonClick and UpdateItems to ProcessItems, which starts one ProcessItem per
 * owned entry and lets each add its own cell when its load ends. The tabs share one panel, so a
 * selected tab cancels the others' passes before it clears the panel. Changes to the owned items
 * come in through WaitItemsListSynk, which lists again for the selected tab.
 */
using Romp.Engine.UI;
using Firebase;
using Framework.Core.Managers;
using Items;
using Items.Configuration;
using Romp.Engine.Tweening;

namespace Framework.Store.Inventory;

/// <summary>
/// One tab of the inventory panel. Selecting it clears the panel and lists the owned entries that its active sub-category accepts
/// and that exist in the active mode, each as it loads; another tab's pass, or a newer one of its own, cancels the pass under way.
/// </summary>
public sealed class ItemInventoryCategory : Behaviour
{
    public const string SubCategoriesEmptyLog = "SubCategories is empty!";
    public const string NoCharacterItemsLog = "Could not get character items!";

    public ItemInventory? _itemInventory;
    public Button? _button;
    public bool _selectOnEnable;
    public GameObject? _loadingGO;
    public ItemInventoryCategory[] OtherCategories = [];
    public ItemInventorySubCategory[] SubCategories = [];
    public string _noItemsMessage = "";
    public GameObject? SubCategoriesObject;
    public GameObject? SelectionObject;
    public string Title = "";

    private ItemInventorySubCategory? _activeSubCategory;
    private InventoryItems? _characterItems;
    private CancellationTokenSource? _processItemsCancellationTokenSource;
    private IReadOnlyDictionary<string, ConfigItem> _configItems = new Dictionary<string, ConfigItem>();
    /// <summary>
    /// Each handler is kept with its button because RemoveListener needs the same delegate that was
    /// added.
    /// </summary>
    private readonly List<(Button Button, Action Handler)> _subCategoryHandlers = [];

    public ItemInventorySubCategory? ActiveSubCategory => _activeSubCategory;

    /// <summary>The pass under way, for whoever waits for a listing to end.</summary>
    public Task? Listing { get; private set; }

    /// <summary>The tab whose entries the panel shows.</summary>
    public bool IsSelected { get; private set; }

    public void OnButtonClick()
    {
        IsSelected = true;
        SubCategoriesObject?.SetActive(true);
        SelectionObject?.SetActive(true);
        foreach (var other in OtherCategories)
        {
            // OtherCategories may hold this tab too; without the skip it would cancel and deselect
            // itself. Null slots are passed over.
            if (other == null || other == this)
                continue;
            // Cancelled before UpdateItems clears the panel, or a load still out could add a cell
            // of that tab to this tab's list.
            other.CancelProcessItemsOperation();
            other.IsSelected = false;
            other.SubCategoriesObject?.SetActive(false);
            other.SelectionObject?.SetActive(false);
        }
        UpdateItems();
    }

    /// <summary>
    /// Moves the filter and the mark without listing anything; a caller that wants the new list
    /// calls UpdateItems next, as the button handlers do.
    /// </summary>
    public void ChangeSubCategory(ItemInventorySubCategory subCategory)
    {
        _activeSubCategory = subCategory;
        foreach (var sub in SubCategories)
            sub.SelectedObject?.SetActive(false);
        subCategory.SelectedObject?.SetActive(true);
    }

    public void UpdateItems()
    {
        if (_itemInventory is not { } panel)
            return;
        // The message goes up first and ProcessItem takes it down at the first accepted entry, so
        // a tab with nothing to list keeps it.
        panel.SetNoItemsMessage(_noItemsMessage);
        panel.Clear();
        // Before the first data there is nothing to list: the spinner turns, and the listing
        // starts from WaitItemsListSynk once the items report a change.
        if (_characterItems is { GotInitialData: true } items)
        {
            Listing = ListAndLog(items.Items);
            return;
        }
        if (_loadingGO is { } loading)
        {
            loading.SetActive(true);
            loading.transform.KillTweens();
            loading.transform.localEulerAngles = Vector3.zero;
            loading.transform.TweenLocalRotate(new Vector3(0, 0, -45), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
    }

    public void CancelProcessItemsOperation()
    {
        // Cancel has to come before Dispose, since a disposed source throws on Cancel. The null
        // makes a second call do nothing; tokens already handed out still read as cancelled.
        _processItemsCancellationTokenSource?.Cancel();
        _processItemsCancellationTokenSource?.Dispose();
        _processItemsCancellationTokenSource = null;
    }

    public void ListenButton(bool listen)
    {
        if (_button == null)
            return;
        if (listen)
            _button.onClick.AddListener(OnButtonClick);
        else
            _button.onClick.RemoveAllListeners();
    }

    /// <summary>
    /// The owned items changed: the selected tab lists them again from a cleared panel, so an entry already shown is not shown twice
    /// and another tab's entries never join it.
    /// </summary>
    public void WaitItemsListSynk()
    {
        if (!enabled || !IsSelected || _characterItems is not { } items || _itemInventory is not { } panel)
            return;
        panel.Clear();
        Listing = ListAndLog(items.Items);
    }

    /// <summary>
    /// A pass that nobody awaits: its failure (other than a cancellation or an item of another mode, which end a step quietly) is
    /// logged with the tab, and the cells it added stay.
    /// </summary>
    private Task ListAndLog(IReadOnlyList<UserInventoryItem> list)
    {
        // The task handed back is the pass itself, not the logging step, so a caller that awaits
        // Listing still meets the failure.
        var pass = ProcessItems(list);
        pass.ContinueWith(
            failed => Log.Error($"{name}: listing the owned items failed: {failed.Exception!.GetBaseException().Message}", this),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return pass;
    }

    /// <summary>
    /// Runs the loads side by side. The entries are started from the last to the first (for three:
    /// 2, 1, 0), but cells are added as loads finish, so the order in the panel can differ.
    /// </summary>
    public async Task ProcessItems(IReadOnlyList<UserInventoryItem> list)
    {
        CancelProcessItemsOperation();
        var source = _processItemsCancellationTokenSource = new CancellationTokenSource();
        // Kept as a local because the field may already hold a newer pass's source when the loads
        // end.
        var token = source.Token;
        var tasks = new List<Task>(list.Count);
        for (int i = list.Count - 1; i >= 0; i--)
            tasks.Add(ProcessItem(list[i], token));
        // A failed load surfaces here after the other loads have ended, so their cells are in
        // place, and the message step below is skipped.
        await Task.WhenAll(tasks);
        if (!token.IsCancellationRequested && _itemInventory is { HaveElements: false } panel)
            panel.SetNoItemsMessage(_noItemsMessage);
    }

    private async Task ProcessItem(UserInventoryItem entry, CancellationToken token)
    {
        if (!entry.TryGetData(out InventoryItemGuidData? guidData))
            return;
        // With no active sub-category the comparison is null == false, which is false, so an entry
        // found in the catalogue passes unfiltered.
        if (!_configItems.TryGetValue(guidData.Guid, out var config) || _activeSubCategory?.CanDisplayItem(config, entry) == false)
            return;
        if (_itemInventory is not { } panel)
            return;
        panel.SetNoItemsMessage(null);
        Item item;
        try
        {
            item = await LoadItem(panel, guidData.Guid, token);
        }
        catch (Exception error) when (error is OperationCanceledException or ItemNotAvailInModeException)
        {
            return;
        }
        // A pass cancelled while its loads were out adds nothing more.
        if (token.IsCancellationRequested || panel == null)
            return;
        panel.AddInventoryItem(item, entry);
        if (_loadingGO is { } loading)
        {
            loading.transform.KillTweens();
            loading.SetActive(false);
        }
    }

    /// <summary>
    /// A missing manager comes back as a failed task; ProcessItem does not swallow
    /// KeyNotFoundException, so it ends in the log of ListAndLog.
    /// </summary>
    private static Task<Item> LoadItem(ItemInventory panel, string guid, CancellationToken token)
    {
        if (panel.ItemLoader is { } loader)
            return loader(guid, token);
        if (ManagerRunner.GetManager<ItemsManager>() is not { } manager)
            return Task.FromException<Item>(new KeyNotFoundException("No items manager."));
        return manager.GetItemAsync<Item>(guid, ActiveGameMode.Value, token);
    }

    /// <summary>
    /// Reads the panel, the sub-categories and the button, so they must be set before this runs.
    /// The first sub-category becomes the active filter here, while listing waits for OnEnable, a
    /// click or a change of the items.
    /// </summary>
    protected override void Awake()
    {
        var firebase = ManagerRunner.GetManager<FirebaseManager>();
        if (_itemInventory?.UserData(_itemInventory.Owned) is { } items)
            (_characterItems = items).ItemsChanged += WaitItemsListSynk;
        else
            Log.Error(NoCharacterItemsLog);

        _configItems = _itemInventory?.Catalogue?.Invoke() ?? LiveCatalogue(firebase);
        if (SubCategories.Length == 0)
            Log.Error(SubCategoriesEmptyLog);
        else
            ChangeSubCategory(SubCategories[0]);
        foreach (var sub in SubCategories)
        {
            if (sub.SubCategoryButton is not { } button)
                continue;
            Action handler = () =>
            {
                ChangeSubCategory(sub);
                UpdateItems();
            };
            button.onClick.AddListener(handler);
            _subCategoryHandlers.Add((button, handler));
        }
        ListenButton(true);
    }

    protected override void OnEnable()
    {
        if (_selectOnEnable)
            OnButtonClick();
    }

    protected override void OnDisable() => CancelProcessItemsOperation();

    protected override void OnDestroy()
    {
        CancelProcessItemsOperation();
        _characterItems?.ItemsChanged -= WaitItemsListSynk;
        foreach (var (button, handler) in _subCategoryHandlers)
            button.onClick.RemoveListener(handler);
        _subCategoryHandlers.Clear();
        ListenButton(false);
    }

    /// <summary>
    /// The failures handled here end in an empty catalogue, with which the tab finds no entry to
    /// show. Other exception kinds pass through to Awake.
    /// </summary>
    private static IReadOnlyDictionary<string, ConfigItem> LiveCatalogue(FirebaseManager? firebase)
    {
        if (firebase?.Database is not { } database)
            return new Dictionary<string, ConfigItem>();
        try
        {
            return CloudConfigItem.GetItemsDatas(database, firebase);
        }
        catch (Exception error) when (error is InvalidOperationException or IOException or KeyNotFoundException)
        {
            Log.Warning($"The inventory could not read the catalogue: {error.Message}");
            return new Dictionary<string, ConfigItem>();
        }
    }
}
