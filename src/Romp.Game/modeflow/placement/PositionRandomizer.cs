/*
 * Turns lists of allowed keys and groups into points inside the scene's spawn areas.
 * GetSpawnPosition asks the providers in list order and stops at the first that returns an entry,
 * while GetSpawnPositions gathers one point for each matching entry of all providers. Both use
 * FilterMethod as the test and return FallbackSpawnPosition when nothing matches. Write and Read
 * keep the settings under prefixed names and have to change together.
 */
using Framework.Gameplay;
using Framework.Utility;

namespace Gameplay.States;

public partial class RandomizeCharacterPosition
{
    /// <summary>
    /// Chooses spawn points among the scene's spawn areas whose key or group is allowed. Providers that woke earlier take
    /// precedence: the choice is uniform only among the entries of the first provider that has any.
    /// </summary>
    [Serializable]
    public sealed class PositionRandomizer
    {
        public ScriptableStringValue?[] AllowedSpawnEntryKeys = [];
        public ScriptableStringValue?[] AllowedSpawnEntryGroups = [];
        public Vector3 FallbackSpawnPosition;

        /// <summary>
        /// Built on first use and then reused, so repeated searches do not allocate a new delegate.
        /// </summary>
        private Predicate<SpawnAreaEntry>? _filter;

        private Predicate<SpawnAreaEntry> Filter => _filter ??= FilterMethod;

        public Vector3 GetSpawnPosition()
        {
            var providers = SpawnDataProvider.Providers;
            Log.Info("GetSpawnPosition - " + providers.Count);
            for (int index = 0; index < providers.Count; index++)
            {
                Log.Info("i:" + (index + 1));
                // If the first provider has no match, the second has two and the third has five,
                // the point comes from one of the second's two areas and the third is not asked.
                if (providers[index].GetRandomSpawnPointFromSpawnAreas(Filter) is { } entry)
                    return entry.SpawnArea.GetRandomPoint();
            }
            return FallbackSpawnPosition;
        }

        public Vector3[] GetSpawnPositions()
        {
            var points = new List<Vector3>();
            foreach (var provider in SpawnDataProvider.Providers)
            {
                // A provider that returns null counts as one without entries, and null entries are
                // skipped below, so neither ends the search.
                foreach (var entry in provider.GetSpawnPoints(Filter) ?? [])
                {
                    if (entry is not null)
                        points.Add(entry.SpawnArea.GetRandomPoint());
                }
            }
            // The result holds at least one point: three matching entries give three points, none
            // gives the fallback alone.
            return points.Count == 0 ? [FallbackSpawnPosition] : [.. points];
        }

        /// <summary>Stores the choice with a graph's state, under names that start with <paramref name="prefix"/>.</summary>
        public void Write(Romp.ModeFlow.StoredFields fields, string prefix)
        {
            // With the prefix "Randomizer", the keys are stored as "Randomizer.Keys.Count",
            // "Randomizer.Keys.0", "Randomizer.Keys.1" and so on.
            WriteValues(fields, prefix + ".Keys", AllowedSpawnEntryKeys);
            WriteValues(fields, prefix + ".Groups", AllowedSpawnEntryGroups);
            StoredVectors.Write(fields, prefix + ".Fallback", FallbackSpawnPosition);
        }

        public static PositionRandomizer Read(Romp.ModeFlow.StoredFields fields, string prefix) => new()
        {
            AllowedSpawnEntryKeys = ReadValues(fields, prefix + ".Keys"),
            AllowedSpawnEntryGroups = ReadValues(fields, prefix + ".Groups"),
            FallbackSpawnPosition = StoredVectors.Read(fields, prefix + ".Fallback"),
        };

        private static void WriteValues(Romp.ModeFlow.StoredFields fields, string name, ScriptableStringValue?[] values)
        {
            // The length is stored because ReadValues sizes its array from it before reading the
            // numbered elements.
            fields.Write(name + ".Count", values.Length);
            for (int index = 0; index < values.Length; index++)
                fields.WriteAsset($"{name}.{index}", values[index]);
        }

        private static ScriptableStringValue?[] ReadValues(Romp.ModeFlow.StoredFields fields, string name)
        {
            var values = new ScriptableStringValue?[fields.ReadLong(name + ".Count")];
            for (int index = 0; index < values.Length; index++)
                values[index] = fields.ReadAsset<ScriptableStringValue>($"{name}.{index}");
            return values;
        }

        private bool FilterMethod(SpawnAreaEntry entry)
        {
            if (entry.SpawnArea == null || !entry.SpawnArea.gameObject.activeInHierarchy)
                return false;
            // A match on either the group or the key is enough. When both allowed lists are empty
            // nothing passes, so callers end up with the fallback position.
            return (entry.EntryGroup is { } group && Holds(AllowedSpawnEntryGroups, group.Value))
                || (entry.EntryKey is { } key && Holds(AllowedSpawnEntryKeys, key.Value));
        }

        private static bool Holds(ScriptableStringValue?[] allowed, string? text)
        {
            foreach (var value in allowed)
            {
                // Empty slots in the allowed list match nothing, and the ordinal comparison is
                // case-sensitive: "Red" does not allow "red".
                if (value is not null && string.Equals(value.Value, text, StringComparison.Ordinal))
                    return true;
            }
            return false;
        }
    }
}
