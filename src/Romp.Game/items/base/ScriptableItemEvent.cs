using Framework.Utility;

namespace Items;

/// <summary>An event channel that passes an item to its listeners.</summary>
public sealed class ScriptableItemEvent : ScriptableEvent<Item>;
