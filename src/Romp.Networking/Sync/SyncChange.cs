namespace Romp.Networking;

/// <summary>One change of a synchronised collection. What does not apply to the operation has its default value.</summary>
/// <param name="Key">For a list, the index.</param>
/// <param name="Value">What was added or set.</param>
/// <param name="OldValue">What was replaced or removed.</param>
public readonly record struct SyncChange<TKey, TValue>(SyncOperation Operation, TKey Key, TValue Value, TValue OldValue);
