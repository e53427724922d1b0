using System.Diagnostics.CodeAnalysis;
using Items;
using Items.Configuration;

namespace Framework.Core.Managers;

/// <summary>
/// Turns an item guid into its asset. It holds a registry from guid to the item's resource, built once when it wakes from its
/// <see cref="Configurations"/> (by default every <see cref="ItemsConfiguration"/> registered under
/// <see cref="ConfigurationsFolder"/>), and hands out loads that check the item's class and, when a mode is given, that the item
/// may be used in that mode:
/// <list type="bullet">
/// <item><see cref="GetModeItem{T}"/> and <see cref="GetItem{T}"/>: one item, answered one frame later through the callback and
/// the returned operation (112 "ItemNotFound" on any failure, without a log).</item>
/// <item><see cref="GetItemAsync{T}"/>: one item at once, with each failure as an exception of the task.</item>
/// <item><see cref="GetItemsWithIdentifiers{T}"/>: several items, one per frame.</item>
/// </list>
/// Guids are compared ordinally. Found through <c>ManagerRunner.GetManager&lt;ItemsManager&gt;()</c>.
/// </summary>
public sealed class ItemsManager : ManagerBase
{
    /// <summary>A module's item list is registered as a resource below this folder: "ItemsConfigurations/&lt;name&gt;".</summary>
    public const string ConfigurationsFolder = "ItemsConfigurations";

    private const int StartingRegistrySize = 1024;

    public ItemsConfiguration[] Configurations = [];

    private readonly Dictionary<string, ResourcesObject> _itemReferences = new(StartingRegistrySize, StringComparer.Ordinal);

    /// <summary>Guid to the item's resource reference; filled once, when the manager wakes.</summary>
    public IReadOnlyDictionary<string, ResourcesObject> ItemReferences => _itemReferences;

    public override void HandleAwake()
    {
        foreach (var configuration in Configurations)
        {
            for (int index = 0; index < configuration.Items.Count; index++)
            {
                if (configuration.Items[index]?.Item is not { } reference || string.IsNullOrEmpty(reference.Guid))
                    continue;
                if (reference.Type is null)
                {
                    Log.Error($"Null type {configuration} index {index} typeName {reference.AssemblyQualifiedTypeName}", configuration);
                    continue;
                }
                if (!_itemReferences.TryAdd(reference.Guid, reference))
                    Log.Warning($"The item {reference.Guid} is listed again in {configuration} at index {index}; the first entry is kept.", configuration);
            }
        }
    }

    public override void HandleStart()
    {
    }

    public override void HandleUpdate()
    {
    }

    public override void HandleLateUpdate()
    {
    }

    public override void HandleOnDestroy()
    {
    }

    /// <exception cref="ArgumentNullException"><paramref name="guid"/> is null.</exception>
    public bool GetItemType(string guid, [NotNullWhen(true)] out Type? type)
    {
        ArgumentNullException.ThrowIfNull(guid);
        type = _itemReferences.TryGetValue(guid, out var reference) ? reference.Type : null;
        return type is not null;
    }

    /// <param name="mode">Null asks for no mode check.</param>
    public ItemLoadOperation<T> GetModeItem<T>(string? guid, IGameMode? mode, Action<T?>? onComplete) where T : Item =>
        new(_itemReferences, guid, mode, onComplete);

    /// <summary>As <see cref="GetModeItem{T}"/>, handing the index back to the callback (-1 when the load fails).</summary>
    public ItemLoadOperation<T> GetModeItemWithInfo<T>(string? guid, int spawnElementIndex, IGameMode? mode, Action<T?, int>? onCompleteWithInfo)
        where T : Item =>
        new(_itemReferences, guid, spawnElementIndex, mode, onCompleteWithInfo);

    public ItemLoadOperation<T> GetItem<T>(string? guid, Action<T?>? onComplete) where T : Item => GetModeItem(guid, null, onComplete);

    public ItemLoadOperation<T> GetItemWithInfo<T>(string? guid, int spawnElementIndex, Action<T?, int>? onComplete) where T : Item =>
        GetModeItemWithInfo(guid, spawnElementIndex, null, onComplete);

    /// <summary>
    /// Answers within the call; every failure is the task's: <see cref="ArgumentNullException"/>, <see cref="KeyNotFoundException"/>
    /// (not registered, or its resource does not load), <see cref="InvalidCastException"/> (not a <typeparamref name="T"/>) and
    /// <see cref="ItemNotAvailInModeException"/>. The token is not consulted.
    /// </summary>
    public Task<T> GetItemAsync<T>(string? guid, IGameMode? mode, CancellationToken cancellationToken = default) where T : Item
    {
        if (guid is null)
            return Task.FromException<T>(new ArgumentNullException(nameof(guid)));
        if (!_itemReferences.TryGetValue(guid, out var reference))
            return Task.FromException<T>(new KeyNotFoundException("Could not find item with guid " + guid));
        if (!typeof(T).IsAssignableFrom(reference.Type))
            return Task.FromException<T>(new InvalidCastException($"Item with guid {guid} is not assignable to {typeof(T).Name}"));
        if (reference.Load() is not T item)
            return Task.FromException<T>(new KeyNotFoundException($"The item with guid {guid} is registered, but its resource does not load."));
        if (mode is not null && !item.IsAvailableInMode(mode))
            return Task.FromException<T>(new ItemNotAvailInModeException("Item with guid " + guid + " is not available in mode " + mode.UniqueIdentifier));
        return Task.FromResult(item);
    }

    public IdentifiedItemsLoadOperation<T> GetItemsWithIdentifiers<T>(string[] guids) where T : Item => new(_itemReferences, guids);

    /// <summary>The registered item of that class, or null.</summary>
    internal static T? TryLoad<T>(IReadOnlyDictionary<string, ResourcesObject> registry, string? guid) where T : Item =>
        guid is not null && registry.TryGetValue(guid, out var reference) && typeof(T).IsAssignableFrom(reference.Type)
            ? reference.Load() as T
            : null;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() =>
        StandardManagers.Register<ItemsManager>(manager => manager.Configurations = Resources.LoadAll<ItemsConfiguration>(ConfigurationsFolder));
}
