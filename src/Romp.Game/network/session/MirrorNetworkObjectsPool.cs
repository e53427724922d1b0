/// <summary>A list of networked templates that a scene's network manager registers when its session starts.</summary>
public sealed class MirrorNetworkObjectsPool : DataAsset
{
    /// <summary>What kind of objects the pool lists; for people reading it.</summary>
    public string ItemType = "";

    public List<GameObject> Objects = [];

    /// <summary>
    /// Resource paths of templates that every room may spawn, such as coins; each subsystem adds its own at registration.
    /// </summary>
    public static List<string> EveryRoom => World.Current.Get<Shared>().Paths;

    private sealed class Shared
    {
        public readonly List<string> Paths = [];
    }
}
