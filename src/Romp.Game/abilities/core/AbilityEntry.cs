using Framework.Core.Managers;
using Framework.Utility;
using Items;

namespace Framework.Gameplay;

/// <summary>A system's record of one ability: loading, then running with its private copy, with the events that came early.</summary>
public sealed class AbilityEntry : IDisposable
{
    public AbilityItem? AbilityItem;
    public readonly string Guid;
    public readonly AbilityData CustomData;
    public readonly List<(byte Code, AbilityEventData Data)> CachedEvents = [];

    private ItemLoadOperation<AbilityItem>? _loader;
    private Action<AbilityEntry>? _loadCompleted;

    public AbilityEntry(AbilityData? customData, string guid) => (Guid, CustomData) = (guid, customData ?? new AbilityData());

    public bool IsLoading => _loadCompleted is not null && AbilityItem is null;

    /// <summary>Loads the ability for the active mode, so one that the mode does not allow loads as nothing.</summary>
    public void StartLoading(Action<AbilityEntry> loadCompleted, ItemsManager itemsManager, string guid)
    {
        _loadCompleted = loadCompleted;
        _loader = itemsManager.GetModeItem<AbilityItem>(guid, ActiveGameMode.Value, OnItemLoaded);
    }

    public void OnItemLoaded(AbilityItem? item)
    {
        if (item != null)
            AbilityItem = EngineObject.Instantiate(item);
        var completed = _loadCompleted;
        _loadCompleted = null;
        completed?.Invoke(this);
    }

    public void Dispose()
    {
        _loadCompleted = null;
        if (AbilityItem != null)
            EngineObject.DestroyImmediate(AbilityItem);
        AbilityItem = null;
        _loader?.CancelLoading();
        _loader?.Unload();
        _loader = null;
    }

    public static bool Equal(byte[]? a, byte[]? b) => a is not null && b is not null && a.AsSpan().SequenceEqual(b);
}
