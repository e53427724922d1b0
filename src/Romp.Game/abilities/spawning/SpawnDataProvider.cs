namespace Framework.Gameplay;

/// <summary>
/// Groups spawn areas under keys and groups, so that states can pick an area by rule. Every provider of the loaded scenes is in
/// <see cref="Providers"/>, in creation order.
/// </summary>
public class SpawnDataProvider : Behaviour
{
    public SpawnAreaEntry[] SpawnAreas = [];

    /// <summary>Held by the world, so each room and test has its own.</summary>
    public static List<SpawnDataProvider> Providers => World.Current.Get<Registry>().Providers;

    /// <summary>One entry with equal chance among those that pass; null when none does.</summary>
    public virtual SpawnAreaEntry? GetRandomSpawnPointFromSpawnAreas(Predicate<SpawnAreaEntry>? filterMethod)
    {
        if (SpawnAreas.Length == 0)
            return null;
        if (filterMethod is null)
            return SpawnAreas[GameRandom.Range(0, SpawnAreas.Length)];
        List<SpawnAreaEntry> passing = [.. SpawnAreas.Where(entry => filterMethod(entry))];
        return passing.Count == 0 ? null : passing[GameRandom.Range(0, passing.Count)];
    }

    /// <summary>
    /// Without a filter the entries themselves. With one, an array as long as the entries whose first slots hold those that pass
    /// and whose others are null; null when none passes.
    /// </summary>
    public virtual SpawnAreaEntry?[]? GetSpawnPoints(Predicate<SpawnAreaEntry>? filterMethod)
    {
        if (SpawnAreas.Length == 0)
            return null;
        if (filterMethod is null)
            return SpawnAreas;
        var result = new SpawnAreaEntry?[SpawnAreas.Length];
        int count = 0;
        foreach (var entry in SpawnAreas)
        {
            if (filterMethod(entry))
                result[count++] = entry;
        }
        return count == 0 ? null : result;
    }

    protected override void Awake() => Providers.Add(this);

    protected override void OnDestroy() => Providers.Remove(this);

    private sealed class Registry
    {
        public List<SpawnDataProvider> Providers { get; } = [];
    }
}
