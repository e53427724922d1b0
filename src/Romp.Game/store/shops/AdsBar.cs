using System.Text.Json;
using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Items;
using Items.Configuration;
using Romp.Platform.Backend;

namespace Framework.Store.Shops;

/// <summary>
/// A row of special offers: the ad items listed for the active mode at "SpecialAdsCloudData/&lt;mode&gt;/&lt;ad list version&gt;/Items"
/// (or a list given in the scene), one button each, which opens the offer's pop-up. It may open one offer by itself when it loads,
/// drawn among all of them.
/// </summary>
public sealed class AdsBar : Behaviour
{
    public const string DefaultItemsPath = "SpecialAdsCloudData";
    public const string NoData = "Failed to download AdsCloudData. No data!";

    /// <summary>Makes one button under the given parent.</summary>
    public Func<Transform, AdsBarElement>? ElementFactory;

    /// <summary>The template's choice: an owned offer gets no button, rather than a disabled one.</summary>
    public bool DestroyWhenOwned;
    public Transform? buttonParent;
    public Type PopupMenuType = typeof(SimpleAdMenu);
    public bool loadPopupAdOnLoad;
    public string databaseItemsPath = DefaultItemsPath;
    public bool useOfflineItemsList;
    public Item?[] offlineItems = [];

#pragma warning disable IDE1006 // the bar's run-time names
    private List<string>? _itemsGuid;
    private string? _currentPopup;
    private List<CancellationTokenSource>? _cancellatonTokens = [];
    private List<ItemLoadOperation<Item>>? _itemLoaders = [];
    private InventoryItems? _inventoryItems;
#pragma warning restore IDE1006
    private readonly List<AdsBarElement> _elements = [];

    public IReadOnlyList<string>? ItemsGuid => _itemsGuid;

    /// <summary>The offer drawn to open by itself, or null.</summary>
    public string? CurrentPopup => _currentPopup;

    public IReadOnlyList<AdsBarElement> Elements => _elements;

    public InventoryItems? Inventory { get => _inventoryItems; set => _inventoryItems = value; }

    /// <summary>The list's JSON at the given path, or null when none is stored; by default the database's.</summary>
    public Func<string, CancellationToken, Task<string?>>? ListReader { get; set; }

    /// <summary>The catalogue entry of a guid, or null; by default the live catalogue's.</summary>
    public Func<string, ConfigItem?>? CatalogueEntry { get; set; }

    /// <summary>Configures each pop-up the bar opens (a test hands it its purchaser).</summary>
    public Action<AdMenu>? PopupOpened { get; set; }

    /// <summary>Whether <paramref name="type"/> may be the bar's pop-up: an ad pop-up.</summary>
    public static bool FilterMenuTypes(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return typeof(AdMenu).IsAssignableFrom(type);
    }

    /// <summary>The offer that opens by itself: any of them, the last included, from the world's generator.</summary>
    public static string DrawPopup(IReadOnlyList<string> guids)
    {
        ArgumentNullException.ThrowIfNull(guids);
        return guids[GameRandom.Range(0, guids.Count)];
    }

    /// <summary>The path of the ad list for a mode and an ad list version.</summary>
    public string ListPath(string mode, string version) => $"{databaseItemsPath}/{mode}/{version}/Items";

    protected override void Start()
    {
        var firebase = ManagerRunner.GetManager<FirebaseManager>();
        if (_inventoryItems is null && !(firebase != null && firebase.GetProperty(out _inventoryItems)))
            return;
        _ = LoadListAsync(firebase);
    }

    protected override void OnDestroy()
    {
        if (_cancellatonTokens is not null)
        {
            foreach (var source in _cancellatonTokens)
            {
                source.Cancel();
                source.Dispose();
            }
            _cancellatonTokens.Clear();
            _cancellatonTokens = null;
        }
        if (_itemLoaders is not null)
        {
            foreach (var loader in _itemLoaders)
            {
                loader.CancelLoading();
                loader.Unload();
            }
            _itemLoaders.Clear();
            _itemLoaders = null;
        }
    }

    /// <summary>Sets the offers' guids, as the database list would.</summary>
    public void SetItems(IEnumerable<string> guids) => _itemsGuid = [.. guids];

    public void LoadItems()
    {
        if (_itemsGuid is not { Count: > 0 } || _inventoryItems is null)
            return;
        if (DestroyWhenOwned)
        {
            for (int i = _itemsGuid.Count - 1; i >= 0; i--)
            {
                if (_inventoryItems.HaveItemWithGuid(_itemsGuid[i]))
                    _itemsGuid.RemoveAt(i);
            }
        }
        if (_itemsGuid.Count > 0 && loadPopupAdOnLoad)
            _currentPopup = DrawPopup(_itemsGuid);
        var manager = ManagerRunner.GetManager<ItemsManager>();
        if (manager is null)
            return;
        foreach (string guid in _itemsGuid)
        {
            string offered = guid;
            _itemLoaders?.Add(manager.GetItem<Item>(guid, item => OnItemLoaded(offered, item)));
        }
    }

    private async Task LoadListAsync(FirebaseManager? firebase)
    {
        if (_itemsGuid is null)
        {
            if (!useOfflineItemsList)
            {
                string mode = ActiveGameMode.Value?.UniqueIdentifier ?? "Lobby";
                string version = firebase?.ItemsVersions?.AdsBadItemsVersion is { Length: > 0 } v ? v : "v1";
                var source = new CancellationTokenSource();
                _cancellatonTokens?.Add(source);
                string? json;
                try
                {
                    json = await (ListReader ?? ReadFromDatabase)(ListPath(mode, version), source.Token);
                }
                catch (Exception error) when (error is OperationCanceledException or BackendException or InvalidOperationException)
                {
                    if (error is not OperationCanceledException)
                        Log.Error($"{NoData} {error.Message}", this);
                    return;
                }
                if (this == null)
                    return;
                string[]? guids = null;
                try
                {
                    guids = json is null ? null : JsonSerializer.Deserialize<string[]>(json);
                }
                catch (JsonException)
                {
                    guids = null;
                }
                if (guids is null)
                {
                    Log.Error(NoData, this);
                    return;
                }
                _itemsGuid = [.. guids];
            }
            else
                _itemsGuid = [.. offlineItems.Where(item => item != null).Select(item => item!.Guid)];
        }
        LoadItems();
    }

    private void OnItemLoaded(string guid, Item? item)
    {
        if (this == null || item is not IAd ad || Entry(guid) is not { } entry)
            return;
        bool owned = _inventoryItems?.HaveItemWithGuid(guid) == true;
        var parent = buttonParent != null ? buttonParent : transform;
        if (ElementFactory is not { } factory)
            return;
        var element = factory(parent);
        element.DestroyWhenOwned = DestroyWhenOwned;
        element.Guid = guid;
        element.SetupElement(ad.AdIcon, entry);
        element.ShowPicture(item);
        element.SetOwned(owned);
        if (owned && DestroyWhenOwned)
            return;
        _elements.Add(element);
        element.button?.onClick.AddListener(() => OpenPopup(item, entry, element, ad));
        if (guid == _currentPopup)
            OpenPopup(item, entry, element, ad);
    }

    private void OpenPopup(Item item, ConfigItem entry, AdsBarElement element, IAd ad)
    {
        if (UiManagerExtensions.CreateAdditive(PopupMenuType) is not AdMenu menu)
            return;
        PopupOpened?.Invoke(menu);
        menu.SetupAd(item, entry, element, ad);
    }

    private ConfigItem? Entry(string guid)
    {
        if (CatalogueEntry is { } given)
            return given(guid);
        if (ManagerRunner.GetManager<FirebaseManager>() is not { Database: { } database } firebase)
            return null;
        try
        {
            return CloudConfigItem.GetItemDatas(database, firebase, guid);
        }
        catch (Exception error) when (error is KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    private static async Task<string?> ReadFromDatabase(string path, CancellationToken token)
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { Database: { } database })
            return null;
        var snapshot = await database.GetReference(path).GetValueAsync();
        token.ThrowIfCancellationRequested();
        return snapshot.Exists ? snapshot.GetRawJsonValue() : null;
    }
}
