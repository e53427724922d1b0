using Framework.Utility;

namespace Framework.Gameplay;

/// <summary>An area of a <see cref="SpawnDataProvider"/>, with the key and group that filters compare.</summary>
public sealed record SpawnAreaEntry(ScriptableStringValue? EntryKey, ScriptableStringValue? EntryGroup, SpawnArea SpawnArea);
