namespace Romp.Networking;

/// <summary>The networked objects that scene builders have made in one world.</summary>
internal sealed class SceneObjects
{
    private readonly OrderedDictionary<uint, NetworkIdentity> _byId = [];

    /// <summary>In the order they were built.</summary>
    public IEnumerable<NetworkIdentity> All => _byId.Values.Where(identity => identity != null);

    public NetworkIdentity? Find(uint sceneId) => _byId.GetValueOrDefault(sceneId);

    /// <summary>
    /// Returns the object's scene id. It comes from the names of the scene and of the objects down to this one, so it is the same
    /// in every process, even where a builder leaves out scenery or screens. Namesakes are numbered in hierarchy order.
    /// </summary>
    public uint Add(NetworkIdentity identity)
    {
        string path = "";
        for (var step = identity.transform; step is not null; step = step.parent)
            path = $"/{step.name}{path}";

        uint id = StableHash.Of(identity.gameObject.scene!.name + path);
        for (int namesake = 1; id == 0 || Find(id) != null; namesake++)
            id = StableHash.Of($"{identity.gameObject.scene.name}{path}#{namesake}");
        _byId.Remove(id);
        _byId.Add(id, identity);
        return id;
    }
}
