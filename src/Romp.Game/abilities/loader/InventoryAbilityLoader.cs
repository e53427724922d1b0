/*
 * Keeps the local player's chosen abilities and the ones running in AbilitySystem in step.
 * Starting finds the inventory and the saved selection, waits for their data and then loads the
 * selection or the defaults. Additions go through AddSelectedAbility or, for unowned pickups,
 * ProcessCollected; AbilityAdded then restores cached state and delivers waiting pickups.
 * BeforeAbilityRemoved strikes a removed ability from the selection, so code that unloads but
 * wants to keep the selection takes that handler off first. OnDisable and an application pause
 * save the selection.
 */
using System.Collections;
using Firebase;
using Framework.Core.Managers;
using Items;
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// The local player's selection of owned abilities for the current mode, saved under "ActiveAbilities" for that mode, and the
/// door through which the store, the inventory panel, pickups and the modes add and take away abilities. It acts only on the
/// local player's own object and only on this client: the room learns of an ability through its events. At most
/// <see cref="MaxAbilities"/> abilities that use the bar may run, as far as <see cref="CanAddAbility"/> is asked.
/// </summary>
public class InventoryAbilityLoader : NetworkBehaviour
{
    public const string ActiveAbilitiesKey = "ActiveAbilities";

    public int MaxAbilities = 5;

    /// <summary>The flags handed to every ability this loader adds (each gets its own copy); the modes set <c>LobbyMode</c>.</summary>
    public AbilityData AddData = new();

    /// <summary>Set by the modes: selecting and deselecting are refused while it is set.</summary>
    public bool LockState;

    /// <summary>Pickups collected before the inventory had its first data.</summary>
    public readonly List<string> CollectedAbilitiesList = [];

    /// <summary>
    /// State of abilities that can save it, by guid: written when one is removed, read in
    /// AbilityAdded. An entry stays after it is restored, until UnloadAbilities or
    /// ReloadSelectedAbilities drops it.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, object>> _cachedData = new(StringComparer.Ordinal);
    /// <summary>
    /// Pickups whose ability was asked for but was not yet running; AbilityAdded passes them on and
    /// removes them.
    /// </summary>
    private readonly List<(string Guid, bool IsNewInstance)> _lateNotifies = [];
    /// <summary>
    /// Null until Starting has made it; the methods that need a selection return without effect
    /// until then.
    /// </summary>
    private SavedInventoryItemList? _activeAbilities;
    private InventoryItems? _characterItems;
    private UserSavedData? _savedData;
    private IGameMode? _gameMode;
    /// <summary>
    /// The last wish made while the start-up waits: loading sets it, unloading clears it, and
    /// Starting obeys it once the data is there.
    /// </summary>
    private bool _loadSavedAbilities = true;
    private bool _loadingInitialData;
    /// <summary>
    /// Tells OnDestroy whether Starting got as far as subscribing.
    /// </summary>
    private bool _handlersAttached;
    private bool _userDataGiven;

    /// <summary>
    /// Raised for every selected ability that is added, so a reload raises it again for entries
    /// that were selected before.
    /// </summary>
    public event Action<UserInventoryItem>? AbilitySelected;

    public event Action<UserInventoryItem>? AbilityDeselected;

    public AbilitySystem? AbilitySystem { get; private set; }

    /// <summary>The selection of owned entries for this mode, in selection order; none before the start-up has made it.</summary>
    public IReadOnlyList<UserInventoryItem> SelectedItems => _activeAbilities?.Items ?? [];

    /// <summary>True while the start-up waits for the inventory and the saved selection.</summary>
    public bool IsLoadingInitialData => _loadingInitialData;

    /// <summary>The local player's loader, or none.</summary>
    public static InventoryAbilityLoader? Local
    {
        get
        {
            var player = NetworkClient.Current?.localPlayer;
            return player != null && player.TryGetComponent(out InventoryAbilityLoader? loader) ? loader : null;
        }
    }

    /// <summary>
    /// Answers a question and changes nothing. The adding methods of this class do not ask it, so a
    /// caller that wants the limit kept must ask first.
    /// </summary>
    public bool CanAddAbility(AbilityItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (LockState)
            return false;
        // A pickup for an ability that already runs refills it and takes no new place, so it
        // passes even with a full bar.
        if (item is IPickupLogic && AbilitySystem != null && HaveItemWithGuid(this, item.Guid))
            return true;
        // Abilities without the bar tag are not limited. With a maximum of 5, a tagged one is
        // accepted while 4 tagged ones run and refused at 5.
        if (item is IAbilityTagData tagged && AbilityUtils.HaveTag(tagged, AbilityTag.UsesAbilityBar) && AbilitySystem != null
            && CountAbilitiesWithTag(AbilitySystem.ActiveAbilityItems, AbilityTag.UsesAbilityBar) >= MaxAbilities)
            return false;
        return true;
    }

    /// <summary>
    /// Before the start-up has made the selection, nothing counts as selected.
    /// </summary>
    public bool IsAbilitySelected(UserInventoryItem userInventoryItem)
    {
        ArgumentNullException.ThrowIfNull(userInventoryItem);
        return _activeAbilities?.Contains(userInventoryItem.Guid()) ?? false;
    }

    public bool IsAbilityWithGuidSelected(string abilityGuid)
    {
        ArgumentNullException.ThrowIfNull(abilityGuid);
        return _activeAbilities?.ContainsItemWithGuid(abilityGuid) ?? false;
    }

    public static int CountAbilitiesWithTag(IEnumerable<AbilityItem> items, AbilityTag tag)
    {
        ArgumentNullException.ThrowIfNull(items);
        int count = 0;
        foreach (var item in items)
        {
            if (item is IAbilityTagData tagged && AbilityUtils.HaveTag(tagged, tag))
                count++;
        }
        return count;
    }

    public static bool HaveItemWithGuid(IEnumerable<AbilityItem> items, string guid)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(guid);
        foreach (var item in items)
        {
            if (string.Equals(item.Guid, guid, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public static bool HaveItemWithGuid(InventoryAbilityLoader abilityLoader, string guid)
    {
        ArgumentNullException.ThrowIfNull(abilityLoader);
        return abilityLoader.AbilitySystem != null && HaveItemWithGuid(abilityLoader.AbilitySystem.ActiveAbilityItems, guid);
    }

    /// <summary>
    /// True means that the entry joined the selection. It is refused while locked, before the
    /// start-up has made the selection, and when the same entry or guid is already in it.
    /// </summary>
    public bool SelectAbility(UserInventoryItem inventoryItem)
    {
        ArgumentNullException.ThrowIfNull(inventoryItem);
        if (LockState || _activeAbilities is null)
            return false;
        if (_activeAbilities.Items.Contains(inventoryItem) || _activeAbilities.Contains(inventoryItem.Guid()))
            return false;
        // Joins the selection before the ability is added, so listeners of AbilitySelected already
        // find it there.
        _activeAbilities.AddItem(inventoryItem);
        AddSelectedAbility(inventoryItem);
        return true;
    }

    public bool DeselectAbility(UserInventoryItem inventoryItem, bool ignoreLock)
    {
        ArgumentNullException.ThrowIfNull(inventoryItem);
        if ((LockState && !ignoreLock) || _activeAbilities is null || !_activeAbilities.Contains(inventoryItem.Guid()))
            return false;
        // Leaves the selection first, so that BeforeAbilityRemoved finds no match when the ability
        // is removed and RemoveDeselectedAbility alone saves its state.
        _activeAbilities.RemoveItem(inventoryItem.Guid());
        RemoveDeselectedAbility(inventoryItem);
        return true;
    }

    /// <summary>Makes room: deselects the last selected entry even while locked.</summary>
    public void DeselectLastAbility()
    {
        if (_activeAbilities is { Items.Count: > 0 } selection)
            DeselectAbility(selection.Items[^1], ignoreLock: true);
    }

    /// <summary>Pauses every running ability; the selection stays.</summary>
    public void DeselectAbilities()
    {
        if (AbilitySystem == null)
            return;
        // Works on a copy, so pausing may change the running list without breaking the loop.
        foreach (var item in AbilitySystem.ActiveAbilityItems.ToList())
            item.PauseAbility();
    }

    /// <summary>
    /// Selects and adds an owned ability by guid without asking LockState; a guid the player does
    /// not own changes nothing.
    /// </summary>
    public void LoadAbility(string guid)
    {
        Log.Warning("LoadAbility 1", this);
        if (_characterItems is null || _activeAbilities is null)
            return;
        Log.Info("LoadAbility 2", this);
        foreach (var owned in _characterItems.Items)
            Log.Info(owned.InventoryUniqueIdentifier, this);
        if (_characterItems.TryGetItemWithGuid(guid, out var entry))
        {
            Log.Info("LoadAbility 3", this);
            _activeAbilities.AddItem(entry);
            AddSelectedAbility(entry);
        }
    }

    /// <summary>An ability collected from a pickup: a refill when it runs, a selection when owned, else a collectable.</summary>
    public void CollectedAbility(string abilityGuid)
    {
        ArgumentNullException.ThrowIfNull(abilityGuid);
        // Until the inventory has its first data, owned and unowned cannot be told apart, so the
        // guid waits in the queue for ProcessQueuedPickups.
        if (_characterItems is { GotInitialData: true })
            ProcessCollected(abilityGuid);
        else
            CollectedAbilitiesList.Add(abilityGuid);
    }

    public void LoadSelectedAbilities()
    {
        // During the start-up this only notes the wish, because Starting loads the selection
        // itself when the data has come.
        if (_loadingInitialData)
        {
            _loadSavedAbilities = true;
            return;
        }
        if (_activeAbilities is null)
            return;
        foreach (var entry in _activeAbilities.Items.ToList())
            AddSelectedAbility(entry);
    }

    /// <summary>
    /// Stops what runs but keeps the selection, so LoadSelectedAbilities can bring it back. Queued
    /// pickups and cached state are dropped.
    /// </summary>
    public void UnloadAbilities()
    {
        if (!isLocalPlayer)
            return;
        if (_loadingInitialData)
        {
            _loadSavedAbilities = false;
            return;
        }
        CollectedAbilitiesList.Clear();
        if (AbilitySystem != null)
        {
            // With the handler on, each removal would strike its entry from the selection, leaving
            // nothing to load again and an empty list to save.
            DetachRemoveHandler();
            AbilitySystem.RemoveAllAbilities();
            AttachRemoveHandler();
        }
        // Without this, AbilityAdded would put old state into the abilities that are loaded next.
        _cachedData.Clear();
    }

    /// <summary>
    /// Takes back the newest of both kinds: the last queued pickup, if there is one, and the last
    /// ability in the system. The selection keeps its entry.
    /// </summary>
    public void UnloadLastAbility()
    {
        if (!isLocalPlayer)
            return;
        if (_loadingInitialData)
        {
            _loadSavedAbilities = false;
            return;
        }
        if (CollectedAbilitiesList.Count > 0)
            CollectedAbilitiesList.RemoveAt(CollectedAbilitiesList.Count - 1);
        if (AbilitySystem == null || AbilitySystem.Entries.Count == 0)
            return;
        DetachRemoveHandler();
        AbilitySystem.RemoveAbility(AbilitySystem.GetLastAbility());
        AttachRemoveHandler();
    }

    /// <summary>The modes set <c>AddData.LobbyMode</c> first and say whether it changed.</summary>
    public void ResetLoadedAbilities(bool lobbyModeChanged)
    {
        // With the lobby flag unchanged, a selection that has entries runs on undisturbed. An
        // empty one is still unloaded, which clears abilities that came from elsewhere.
        if (_activeAbilities is null || _activeAbilities.Items.Count == 0 || lobbyModeChanged)
        {
            UnloadAbilities();
            LoadSelectedAbilities();
        }
    }

    /// <summary>
    /// Starts the selected abilities again under the flags <see cref="AddData"/> now holds (a mode's round form after its lobby
    /// form), each afresh; what the room or a pickup gave beside the selection runs on untouched.
    /// </summary>
    public void ReloadSelectedAbilities()
    {
        if (!isLocalPlayer || _loadingInitialData || _activeAbilities is null || AbilitySystem == null)
            return;
        var selected = _activeAbilities.Items.ToList();
        // Off for the whole removal pass, so the selection outlives it; it is back on before the
        // abilities are added again.
        DetachRemoveHandler();
        foreach (var entry in selected)
        {
            string guid = entry.Guid();
            if (AbilitySystem.ContainsAbility(guid, out var running) && running != null)
                AbilitySystem.RemoveAbility(running);
            else
                AbilitySystem.CancelLoading(guid);
            // Makes the fresh start real: cached state left under this guid would be restored as
            // soon as the ability is added.
            _cachedData.Remove(guid);
        }
        AttachRemoveHandler();
        foreach (var entry in selected)
            AddSelectedAbility(entry);
    }

    public void DisableAbilities() => SetAbilitiesEnabled(false);

    public void EnableAbilities() => SetAbilitiesEnabled(true);

    /// <summary>For fixtures and scenes that bring their own user data instead of the signed-in user's; call before the start.</summary>
    public void UseUserData(InventoryItems characterItems, UserSavedData? savedData)
    {
        ArgumentNullException.ThrowIfNull(characterItems);
        (_characterItems, _savedData, _userDataGiven) = (characterItems, savedData, true);
    }

    protected override void Start() => StartCoroutine(Starting());

    protected override void OnDisable() => Save();

    /// <summary>
    /// A paused app may be ended by the system without OnDisable running, so the selection is saved
    /// here too.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            Save();
    }

    protected override void OnDestroy()
    {
        if (_characterItems is not null)
            _characterItems.ItemsChanged -= ProcessQueuedPickups;
        // Matches the two subscriptions in Starting; on other players' objects they were not made.
        if (_handlersAttached && AbilitySystem != null)
        {
            AbilitySystem.AfterAbilityAdd -= AbilityAdded;
            DetachRemoveHandler();
        }
        _activeAbilities?.Dispose();
    }

    /// <summary>
    /// Runs as a coroutine so that it can wait over several frames. The order matters: handlers
    /// first, then the user data, then the selection, and loading last.
    /// </summary>
    private IEnumerator Starting()
    {
        AbilitySystem = GetComponent<AbilitySystem>();
        // On another player's object the start-up ends here, so the selection stays null and
        // nothing is loaded or saved.
        if (!isLocalPlayer || AbilitySystem == null)
            yield break;
        AbilitySystem.AfterAbilityAdd += AbilityAdded;
        _handlersAttached = true;
        AttachRemoveHandler();
        if (!_userDataGiven)
        {
            var firebase = ManagerRunner.GetManager<FirebaseManager>();
            // Without an inventory there can be no selection, so the loader stays idle for good;
            // AbilitySystem and its handlers are already set by then.
            if (firebase is null || !firebase.GetProperty(out _characterItems) || _characterItems is null)
            {
                Log.Error("Could not get character items!", this);
                yield break;
            }
            if (firebase.GetProperty(out UserSavedData? saved))
                _savedData = saved;
        }
        // Subscribed before the wait, so pickups queued in the meantime are handled when the
        // inventory reports a change.
        _characterItems!.ItemsChanged += ProcessQueuedPickups;
        _gameMode = ActiveGameMode.Value;
        _activeAbilities = new SavedInventoryItemList(_characterItems);
        if (_savedData is { CanSave: true } && _gameMode is not null)
            _activeAbilities.LoadSerializedData(_savedData.GetCustomData(ActiveAbilitiesKey, _gameMode));
        else
            // Without saved data there is nothing to read, but the start-up still ends: the defaults load and later loads work.
            Log.Warning("Could not find UserSavedModeData!", this);
        _loadingInitialData = true;
        // Checks once a frame; if both are ready already, it goes on without losing a frame.
        while (!_characterItems.GotInitialData || _activeAbilities.IsLoading)
            yield return null;
        // The first load is in lobby form. A mode that wants the round form changes the flag
        // afterwards and resets or reloads.
        AddData.LobbyMode = true;
        _loadingInitialData = false;
        // An unload asked for during the wait wins. The selection is already in memory, so a later
        // LoadSelectedAbilities still works.
        if (!_loadSavedAbilities)
            yield break;
        if (_activeAbilities.Items.Count > 0)
            LoadSelectedAbilities();
        else
            LoadDefaults();
    }

    /// <summary>
    /// Fills an empty selection with the scene's default abilities, skipping those the player does
    /// not own. They join the selection like chosen ones and are saved with it.
    /// </summary>
    private void LoadDefaults()
    {
        if (_characterItems is null || _activeAbilities is null)
            return;
        if (FindObjectOfType<UserSavedModeDataInstaller>() is not { } installer)
            return;
        foreach (var item in installer.DefaultAbilities)
        {
            if (item != null && _characterItems.TryGetItemWithGuid(item.Guid, out var entry))
            {
                _activeAbilities.AddItem(entry);
                AddSelectedAbility(entry);
            }
        }
    }

    /// <summary>Each ability gets its own copy, so a mode changing the flags later does not reach into a running one.</summary>
    private AbilityData CopyOfAddData(bool collectable) =>
        new() { LobbyMode = AddData.LobbyMode, Collectable = collectable, IsPaused = AddData.IsPaused };

    private void AddSelectedAbility(UserInventoryItem obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        AddData.Collectable = false;
        // The copy takes its collectable flag from the argument, not from AddData.
        AbilitySystem?.AddAbility(obj.Guid(), CopyOfAddData(collectable: false));
        AbilitySelected?.Invoke(obj);
    }

    private void RemoveDeselectedAbility(UserInventoryItem obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        string guid = obj.Guid();
        if (AbilitySystem != null)
        {
            // Copied, because RemoveAbility changes the list that is being walked.
            foreach (var (item, itemGuid) in AbilitySystem.ActiveAbilities().ToList())
            {
                if (!string.Equals(itemGuid, guid, StringComparison.Ordinal))
                    continue;
                // Saved before the removal, while the ability still holds its state.
                if (item is ICanSaveState saving)
                    _cachedData[guid] = saving.SaveState();
                AbilitySystem.RemoveAbility(item);
                return;
            }
            // One deselected while it still loads must not begin afterwards.
            AbilitySystem.CancelLoading(guid);
        }
        AbilityDeselected?.Invoke(obj);
    }

    /// <summary>
    /// Keeps the selection true when an ability is removed by something other than DeselectAbility.
    /// Abilities outside the selection, such as collectables, match no entry and leave no cached
    /// state.
    /// </summary>
    private void BeforeAbilityRemoved(AbilityItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_activeAbilities is null)
            return;
        foreach (var entry in _activeAbilities.Items)
        {
            if (!entry.HaveAGuidEqualTo(item.Guid))
                continue;
            if (item is ICanSaveState saving)
                _cachedData[item.Guid] = saving.SaveState();
            _activeAbilities.RemoveItem(item.Guid);
            // Leaving at once is needed as well as quick: the list has just changed, and going on
            // with the loop could throw.
            return;
        }
    }

    private void AbilityAdded(AbilityItem item)
    {
        // Comes before the waiting pickups, so that they add to the restored state; the other way
        // round the old state would overwrite what they gave.
        if (_cachedData.TryGetValue(item.Guid, out var state) && item is ICanSaveState saving)
            saving.RestoreState(state);
        // Runs backwards so that RemoveAt does not shift entries still to be visited. Several
        // pickups of one guid are all delivered, the newest first.
        for (int index = _lateNotifies.Count - 1; index >= 0; index--)
        {
            if (!string.Equals(_lateNotifies[index].Guid, item.Guid, StringComparison.Ordinal))
                continue;
            if (item is IPickupLogic pickup)
                pickup.Pickup(_lateNotifies[index].IsNewInstance);
            _lateNotifies.RemoveAt(index);
        }
    }

    /// <summary>
    /// Tries three cases in order: a running ability is refilled in place; an owned one is
    /// selected, with its pickup left for AbilityAdded; any other is added as a collectable.
    /// </summary>
    private void ProcessCollected(string guid)
    {
        if (AbilitySystem == null)
            return;
        foreach (var (item, itemGuid) in AbilitySystem.ActiveAbilities())
        {
            if (string.Equals(itemGuid, guid, StringComparison.Ordinal))
            {
                (item as IPickupLogic)?.Pickup(false);
                return;
            }
        }
        if (_characterItems is not null && _activeAbilities is not null && _characterItems.TryGetItemWithGuid(guid, out var owned))
        {
            // False marks the pickup as a refill and not as a new instance, the same value a
            // running ability gets above.
            _lateNotifies.Add((guid, false));
            _activeAbilities.AddItem(owned);
            AddSelectedAbility(owned);
            return;
        }
        AddData.Collectable = true;
        // Stays out of the selection, so it is not saved and ReloadSelectedAbilities passes it by.
        AbilitySystem.AddAbility(guid, CopyOfAddData(collectable: true));
        _lateNotifies.Add((guid, true));
    }

    private void ProcessQueuedPickups()
    {
        if (CollectedAbilitiesList.Count == 0)
            return;
        // Copied and cleared before the work, so that if the inventory reports another change
        // meanwhile, no pickup is handled twice.
        var queued = CollectedAbilitiesList.ToList();
        CollectedAbilitiesList.Clear();
        foreach (var guid in queued)
            ProcessCollected(guid);
    }

    private void SetAbilitiesEnabled(bool enabled)
    {
        if (AbilitySystem == null)
            return;
        AbilitySystem.disabled = !enabled;
        foreach (var item in AbilitySystem.ActiveAbilityItems)
        {
            // Abilities without a bar button, or whose button has been destroyed, are skipped.
            if (item._abilitiesBarItem is not { } button || button == null)
                continue;
            if (enabled)
                button.Enable();
            else
                button.Disable();
        }
    }

    /// <summary>
    /// Does nothing unless saved data, a selection and a mode are all there, so a start-up that
    /// broke off early cannot overwrite what was stored.
    /// </summary>
    private void Save()
    {
        if (_savedData is not { CanSave: true } || _activeAbilities is null || _gameMode is null)
            return;
        // The selection is turned into text before the asynchronous write begins, so OnDestroy may
        // dispose the list while the write is under way. The task can be let go because SaveAsync
        // logs its own failures.
        _ = SaveAsync(_savedData, _activeAbilities.GetSerializedData(), _gameMode);
    }

    private async Task SaveAsync(UserSavedData savedData, string? data, IGameMode mode)
    {
        try
        {
            await savedData.SetCustomData(ActiveAbilitiesKey, data, mode);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Warning($"The ability selection of {name} was not saved: {exception.Message}", this);
        }
    }

    /// <summary>
    /// Each call must be paired with DetachRemoveHandler: subscribing twice would run
    /// BeforeAbilityRemoved twice for one removal.
    /// </summary>
    private void AttachRemoveHandler()
    {
        if (AbilitySystem != null)
            AbilitySystem.BeforeAbilityRemove += BeforeAbilityRemoved;
    }

    private void DetachRemoveHandler()
    {
        if (AbilitySystem != null)
            AbilitySystem.BeforeAbilityRemove -= BeforeAbilityRemoved;
    }
}
