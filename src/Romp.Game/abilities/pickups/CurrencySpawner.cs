namespace Framework.Gameplay;

/// <summary>Marks a place where a mode may put a coin.</summary>
public class CurrencySpawner : Behaviour
{
    /// <summary>Every marker's transform in the loaded scenes.</summary>
    public static List<Transform> SpawnPoints => World.Current.Get<Registry>().Points;

    protected override void Awake()
    {
        Log.Info("Adding coin spawn point", this);
        SpawnPoints.Add(transform);
    }

    protected override void OnDestroy() => SpawnPoints.Remove(transform);

    private sealed class Registry
    {
        public readonly List<Transform> Points = [];
    }
}
