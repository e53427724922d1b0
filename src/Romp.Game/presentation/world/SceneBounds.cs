using Core.Character;
using Romp.Props;

/// <summary>
/// Box volumes that outline a map's playable space, for tests of points against them and for putting a fallen player back
/// on a spawn point. The boxes are taken when the bounds are made; the live instances are the world's.
/// </summary>
public class SceneBounds : Behaviour
{
    public enum FilterType
    {
        None = 0,
        Lobby = 1,
        Level = 2,
    }

    public BoxCollider[] colliders = [];
    public FilterType filterType;
    public Bounds[] bounds = [];

#pragma warning disable IDE1006 // the design's name
    /// <summary>The live bounds of this world, in creation order.</summary>
    public static List<SceneBounds> Instances => World.Current.Get<Registry>().Instances;
#pragma warning restore IDE1006

    public static bool IsPointWithinAnyCollider(Vector3 point, FilterType filterType)
    {
        foreach (var instance in Instances)
        {
            if (filterType != FilterType.None && instance.filterType != filterType)
                continue;
            if (instance.bounds.Any(box => box.Contains(point)))
                return true;
        }
        return false;
    }

    /// <summary>Puts the local player back on a spawn point when it is outside the boxes of <paramref name="filterType"/>.</summary>
    public static void KeepPlayerInBounds(FilterType filterType, ISpawnPositionSource spawnRandomizer)
    {
        if (WorldCharacters.Local() is not { } movement)
        {
            Log.Warning("obj reference is null!");
            return;
        }
        if (IsPointWithinAnyCollider(movement.transform.position, filterType))
            return;
        movement.StopCarriedMotion();
        movement.PlaceOnSpawnArea(spawnRandomizer.GetSpawnPosition());
    }

    protected override void Awake()
    {
        Instances.Add(this);
        bounds = [.. colliders.Where(collider => collider != null).Select(collider => collider.bounds)];
    }

    protected override void Start()
    {
        foreach (var collider in colliders)
        {
            if (collider != null)
                collider.gameObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => Instances.Remove(this);

    private sealed class Registry
    {
        public List<SceneBounds> Instances { get; } = [];
    }
}

/// <summary>What hands out spawn positions, as the modes' spawn-point chooser does.</summary>
public interface ISpawnPositionSource
{
    Vector3 GetSpawnPosition();
}
