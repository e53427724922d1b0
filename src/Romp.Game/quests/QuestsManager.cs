using System.Text.Json;
using Firebase;
using Framework.Core.Managers;
using Items;
using Romp.Platform.Backend;

/// <summary>
/// The signed-in player's quests on the client: loads the quest document after each sign-in, replaces expired groups by freshly
/// drawn ones, advances objectives as quest events arrive, counts the rewards waiting to be claimed and writes the document back
/// with a debounce. Claims are paid by the back end, which checks them against the saved document.
/// </summary>
public sealed partial class QuestsManager : ManagerBase
{
    public const string QuestsKey = "Quests";

    /// <summary>The countdown set after each save.</summary>
    public const float SaveDelaySeconds = 15;

    /// <summary>How soon a completion, a claim, a retry or a high-priority objective is written.</summary>
    public const float HighPrioritySaveSeconds = 1;

    /// <summary>How long the load waits for the inventory's first data before it goes on without it.</summary>
    public const float InventoryWaitSeconds = 30;

    private const int MaxRewardDraws = 64;

    private FirebaseManager? _firebaseManager;
    private InventoryItems? _inventoryItems;
    private string _lastResponseJson = "";
    private float _saveDelta;
    private bool _saveRequested;
    private bool _saveInProgress;
    private int _loadGeneration;
    private readonly HashSet<string> _warnedShortPools = [];

    /// <summary>The pool, the required groups and the reward items; read from the back end at the load unless set before.</summary>
    public QuestsConfiguration? Configuration { get; set; }

    public Dictionary<QuestType, Quest> QuestsPool => Configuration?.QuestsPool ?? [];

    public RequiredQuests[] RequiredQuests => Configuration?.RequiredQuests ?? [];

    public SerializableQuestGroupData QuestGroupsData { get; private set; } = new();

    public bool IsLoading { get; private set; }

    /// <summary>Whether a write of the document is running.</summary>
    public bool IsSaving => _saveInProgress;

    /// <summary>How many writes of the document have begun, for the save's diagnostics.</summary>
    public int WritesStarted { get; private set; }

    /// <summary>Objectives that are completed and not claimed.</summary>
    public int CountOfRewards { get; private set; }

    /// <summary>Now in UTC by the back end's clock, which decides whether a group is current; tests set their own.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => ServerTimeOffsetDependency.ServerTime;

    /// <summary>Draws objectives and reward items; the game's shared generator unless a test seeds one.</summary>
    public Func<int, int> DrawIndex { get; set; } = static count => GameRandom.Range(0, count);

    /// <summary>The user whose document is held, so a late reply for someone who has signed out is dropped.</summary>
    private string? UserId { get; set; }

    public override void HandleAwake()
    {
        QuestGroupsData = new SerializableQuestGroupData();
        _firebaseManager = ManagerRunner.GetManager<FirebaseManager>();
        if (_firebaseManager is null)
            return;
        _firebaseManager.BeforeLogOut += BeforeLogOut;
        _firebaseManager.OnCharacterDataReset += OnAccountReset;
        _firebaseManager.UserChanged += OnUserChanged;
    }

    public override void HandleStart()
    {
        if (_firebaseManager?.CurrentUser is not null)
            LoadQuestProgress();
    }

    public override void HandleUpdate()
    {
        QuestEvents.TakeHeartsBaseline();
        if (IsLoading || !_saveRequested)
            return;
        // Real time: a paused or slowed game still saves.
        _saveDelta -= Time.unscaledDeltaTime;
        if (_saveDelta < 0)
            SaveQuestProgress();
    }

    public override void HandleLateUpdate()
    {
    }

    public override void HandleOnDestroy()
    {
        if (_firebaseManager is null)
        {
            Log.Warning("QuestManager: Can not unregister OnCharacterDataReset, FirebaseManager is missing!", this);
            return;
        }
        _firebaseManager.BeforeLogOut -= BeforeLogOut;
        _firebaseManager.OnCharacterDataReset -= OnAccountReset;
        _firebaseManager.UserChanged -= OnUserChanged;
        QuestEvents.UnregisterCallbacks();
    }

    /// <summary>Starts the load of the signed-in player's document; events are ignored until it ends.</summary>
    public async void LoadQuestProgress()
    {
        if (_firebaseManager is not { CurrentUser: { } user } firebase)
            return;
        int generation = ++_loadGeneration;
        UserId = user.UserId;
        IsLoading = true;
        (_lastResponseJson, _saveRequested, _saveDelta, CountOfRewards) = ("", false, 0, 0);
        QuestGroupsData.Data.Clear();
        try
        {
            // The per-user data of a sign-in is registered by listeners told after this one, so it is looked for each frame. Its
            // first data is what the draw needs to skip owned reward items; an empty inventory is a normal one.
            float waitedSince = Time.realtimeSinceStartup;
            _inventoryItems = null;
            while (!(firebase.GetProperty(out _inventoryItems) && _inventoryItems is { GotInitialData: true })
                && Time.realtimeSinceStartup - waitedSince < InventoryWaitSeconds)
            {
                await MainThread.NextFrame();
                if (generation != _loadGeneration)
                    return;
            }
            // A warning, not an error: the groups are drawn all the same, only without skipping owned reward items.
            if (_inventoryItems is null)
                Log.Warning("No InventoryItems could be found!", this);
            else if (!_inventoryItems.GotInitialData)
                Log.Warning($"QuestsManager: the inventory of {user.UserId} has no data after {InventoryWaitSeconds} s; loading without it.", this);
            QuestEvents.RegisterCallbacks();
            var database = firebase.Database ?? throw new InvalidOperationException("The back end is not used in this run.");

            if (Configuration is null)
            {
                var config = await database.GetReference(QuestsConfiguration.DatabasePath).GetValueAsync();
                if (generation != _loadGeneration)
                    return;
                Configuration = config.Exists ? QuestsConfiguration.Parse(config.GetRawJsonValue()!) : QuestsConfiguration.BuiltIn();
            }
            var snapshot = await database.GetReference("UserCustomData").Child(user.UserId).Child(QuestsKey).GetValueAsync();
            if (generation != _loadGeneration)
                return;
            OnLoadedQuestData(snapshot.Exists ? snapshot.GetRawJsonValue() : null);
            IsLoading = false;
        }
        catch (Exception exception) when (exception is BackendException or JsonException or InvalidOperationException or FormatException)
        {
            if (generation == _loadGeneration)
                IsLoading = false;
            Log.Exception(exception, this);
        }
    }

    /// <summary>Takes a document and keeps the groups current: one per required length, drawn again once expired.</summary>
    public void OnLoadedQuestData(string? responseText)
    {
        CountOfRewards = 0;
        if (responseText != _lastResponseJson || responseText is null)
        {
            if (string.IsNullOrEmpty(responseText))
            {
                QuestGroupsData.Data.Clear();
                Log.Info("No Quests In Progress.", this);
            }
            else
            {
                QuestGroupsData.ReadJson(responseText);
            }
        }

        bool madeNewGroup = false;
        var now = UtcNow();
        foreach (var required in RequiredQuests)
        {
            var found = GetQuestGroupDataByLength(required.questLength);
            if (found is not null && !found.IsExpired(now))
                continue;
            if (found is not null)
                QuestGroupsData.Data.Remove(found);
            QuestGroupsData.Data.Add(NewGroup(required, now));
            madeNewGroup = true;
        }

        foreach (var group in QuestGroupsData.Data)
        {
            foreach (var objective in group.CurrentQuestObjectives)
            {
                if (objective.completed && !objective.claimed)
                    CountOfRewards++;
            }
        }
        if (madeNewGroup)
            RequestSaveQuestProgress();
    }

    /// <summary>Shows the given groups without a back end, for a screen opened alone; nothing of them is saved.</summary>
    public void UseGroups(QuestsConfiguration configuration, string document)
    {
        (Configuration, IsLoading, UserId) = (configuration, false, null);
        _lastResponseJson = "";
        OnLoadedQuestData(document);
        _saveRequested = false;
    }

    /// <summary>Advances the first objective of that kind, unless it is finished, claimed or in an expired group.</summary>
    public void OnQuestEvent(QuestType questType, int amount)
    {
        if (IsLoading || amount <= 0)
            return;
        if (!TryFind(questType, out var group, out var objective))
            return;
        if (objective.claimed || objective.completed || group.IsExpired(UtcNow()))
            return;
        if (!QuestsPool.TryGetValue(questType, out var quest))
            return;

        int target = (int)Math.Min(quest.Objective.Amount, int.MaxValue);
        objective.amount = (int)Math.Min((long)objective.amount + amount, int.MaxValue);
        if (objective.amount < target)
        {
            QuestUpdated(questType);
            return;
        }
        objective.completed = true;
        objective.amount = target;
        AnalyticsEvents.QuestCompleted(questType.ToString(), quest.GameMode.ToString());
        CountOfRewards++;
        RequestHighPrioritySave();
    }

    public void RequestSaveQuestProgress() => _saveRequested = true;

    public void RequestHighPrioritySave()
    {
        _saveRequested = true;
        _saveDelta = HighPrioritySaveSeconds;
    }

    public void QuestUpdated(QuestType questType)
    {
        if (QuestsPool.TryGetValue(questType, out var quest) && quest.SavePriority == SavePriority.High)
            RequestHighPrioritySave();
        else
            RequestSaveQuestProgress();
    }

    /// <summary>Writes the document now, unless nothing changed since the last write; one write runs at a time.</summary>
    public void SaveQuestProgress()
    {
        if (IsLoading)
            return;
        _saveDelta = SaveDelaySeconds;
        _saveRequested = false;
        string json = QuestGroupsData.ToJson();
        OnLoadedQuestData(json);
        json = QuestGroupsData.ToJson();
        if (json == _lastResponseJson)
            return;
        if (_saveInProgress)
        {
            RequestHighPrioritySave();
            return;
        }
        _ = WriteAsync(json);
    }

    /// <summary>The document as it is now, once written; the claims wait for it, since the back end checks the stored progress.</summary>
    /// <returns>Whether the database holds it.</returns>
    public Task<bool> FlushAsync()
    {
        if (IsLoading)
            return Task.FromResult(false);
        string json = QuestGroupsData.ToJson();
        return json == _lastResponseJson ? Task.FromResult(true) : WriteAsync(json);
    }

    public QuestObjectiveProgress? GetQuestObjectiveProgressByType(QuestType questType) =>
        TryFind(questType, out _, out var objective) ? objective : null;

    public QuestGroupData? GetQuestGroupDataByLength(QuestLenght questLength)
    {
        foreach (var group in QuestGroupsData.Data)
        {
            if (group.questsLength == (int)questLength)
                return group;
        }
        return null;
    }

    /// <summary>Whether every objective of that length is claimed; true also when there is none.</summary>
    public bool IsAllQuestClaimed(QuestLenght questLength) => AllOfLength(questLength, static objective => objective.claimed);

    public bool IsAllQuestCompleted(QuestLenght questLength) => AllOfLength(questLength, static objective => objective.completed || objective.claimed);

    /// <summary>
    /// Draws a group's reward item: a currency item, or an item the player does not own yet. The draw is bounded; when every item
    /// of the list is owned, a currency item of the list is taken, and without one nothing is.
    /// </summary>
    public string GetRewardItemForAllCompletedQuests(QuestLenght questLength)
    {
        if (Configuration?.RewardItems.TryGetValue(questLength, out var guids) != true || guids is not { Length: > 0 })
        {
            Log.Error("No Reward item for quests, this should never happens!", this);
            return "";
        }
        var candidates = guids.Where(guid => IsCurrencyItem(guid) || _inventoryItems?.HaveItemWithGuid(guid) != true).ToList();
        if (candidates.Count == 0)
            candidates = [.. guids.Where(IsCurrencyItem)];
        if (candidates.Count == 0)
        {
            Log.Error("No Reward item for quests, this should never happens!", this);
            return "";
        }
        return candidates[DrawIndex(Math.Min(candidates.Count, MaxRewardDraws))];
    }

    /// <summary>Log-out, and the quit that logs out, write what is unsaved first; then the document is dropped until the next sign-in.</summary>
    public void BeforeLogOut(FirebaseUser user)
    {
        if (!IsLoading && UserId == user.UserId && QuestGroupsData.ToJson() is var json && json != _lastResponseJson)
            _ = WriteAsync(json);
        _loadGeneration++;
        (UserId, IsLoading, _saveRequested, CountOfRewards) = (null, false, false, 0);
        QuestGroupsData.Data.Clear();
        QuestEvents.UnregisterCallbacks();
    }

    public void OnAccountReset(FirebaseManager firebaseManager) => DeleteQuestProgressFromServer(firebaseManager);

    public void DeleteQuestProgressFromServer(FirebaseManager firebaseManager)
    {
        _loadGeneration++;
        (_saveRequested, IsLoading) = (false, false);
        QuestGroupsData.Data.Clear();
        if (UserId is { } user && firebaseManager.Database is { } database)
            _ = database.GetReference("UserCustomData").Child(user).Child(QuestsKey).RemoveValueAsync();
        UserId = null;
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => StandardManagers.Register<QuestsManager>();

    private void OnUserChanged(FirebaseUser? user)
    {
        if (user is not null && user.UserId != UserId && Started)
            LoadQuestProgress();
    }

    private async Task<bool> WriteAsync(string json)
    {
        if (_firebaseManager is not { Database: { } database } || UserId is not { } user)
            return false;
        _saveInProgress = true;
        WritesStarted++;
        try
        {
            await database.GetReference("UserCustomData").Child(user).Child(QuestsKey).SetRawJsonValueAsync(json);
            if (user == UserId)
                _lastResponseJson = json;
            return true;
        }
        catch (BackendException exception)
        {
            Log.Error($"Failed to send quests json, sending retry request! ({exception.Message})", this);
            if (user == UserId)
                RequestHighPrioritySave();
            return false;
        }
        finally
        {
            _saveInProgress = false;
        }
    }

    private QuestGroupData NewGroup(RequiredQuests required, DateTime now)
    {
        var group = new QuestGroupData
        {
            ExpirationTime = now.Date.AddDays((int)required.questLength),
            claimed = false,
            QuestLength = required.questLength,
        };
        group.rewardItem = GetRewardItemForAllCompletedQuests(required.questLength);
        foreach (var info in required.requiredQuestsPerMode)
        {
            if (info.countOfQuests < 1)
                continue;
            var candidates = new List<QuestType>();
            foreach (var (type, quest) in QuestsPool)
            {
                if (quest.Enabled && quest.GameMode == info.gameMode && quest.questLenght == required.questLength)
                    candidates.Add(type);
            }
            if (candidates.Count < info.countOfQuests && _warnedShortPools.Add($"{required.questLength} {info.gameMode}"))
            {
                Log.Warning($"QuestsManager: the pool has {candidates.Count} {info.gameMode} objectives of length {required.questLength}, "
                    + $"{info.countOfQuests} wanted; drawing those.", this);
            }
            for (int drawn = 0; drawn < info.countOfQuests && candidates.Count > 0; drawn++)
            {
                int index = DrawIndex(candidates.Count);
                group.CurrentQuestObjectives.Add(new QuestObjectiveProgress { questType = (int)candidates[index] });
                candidates.RemoveAt(index);
            }
        }
        return group;
    }

    private bool TryFind(QuestType questType, out QuestGroupData group, out QuestObjectiveProgress objective)
    {
        foreach (var candidate in QuestGroupsData.Data)
        {
            foreach (var progress in candidate.CurrentQuestObjectives)
            {
                if (progress.questType == (int)questType)
                {
                    (group, objective) = (candidate, progress);
                    return true;
                }
            }
        }
        (group, objective) = (null!, null!);
        return false;
    }

    private bool AllOfLength(QuestLenght questLength, Func<QuestObjectiveProgress, bool> holds)
    {
        foreach (var group in QuestGroupsData.Data)
        {
            foreach (var objective in group.CurrentQuestObjectives)
            {
                if (QuestsPool.TryGetValue(objective.QuestType, out var quest) && quest.questLenght == questLength && !holds(objective))
                    return false;
            }
        }
        return true;
    }

    private static bool IsCurrencyItem(string guid) => Resources.Load<Item>(guid) is CurrencyItem;
}
