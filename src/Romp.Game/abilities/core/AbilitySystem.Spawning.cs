using Romp.Networking;

namespace Framework.Gameplay;

public partial class AbilitySystem
{
    /// <summary>How far from the player's character a requested world object or projectile may start.</summary>
    public const float MaxSpawnDistance = 3;

    public Command<ItemSpawnProperties> SpawnWorldObjectCommand => field ??= new((properties, sender) => SpawnWorldObjectOnServer(properties, sender));

    public TargetRpc<NetworkIdentity?> SetSpawnedWorldItemRpc => field ??= new(SpawnedWorldItemArrived);

    /// <summary>Only the local player's own system asks.</summary>
    public void SpawnWorldObject(ItemSpawnProperties properties)
    {
        if (isLocalPlayer)
            SpawnWorldObjectCommand.Send(properties);
    }

    /// <summary>Server only: tells the owner's copy of the ability which object it placed.</summary>
    public void SetSpawnedWorldItem(NetworkWorldObject spawnable)
    {
        if (RequireServer())
            SetSpawnedWorldItemRpc.Send(connectionToClient, spawnable.netIdentity);
    }

    /// <summary>A request counts only for an ability the server runs for this player, close to the player's character.</summary>
    private bool AdmitsSpawn(string? guid, Vector3 position, NetworkConnectionToClient sender, out AbilityItem? ability)
    {
        ability = null;
        if (sender != connectionToClient)
            return Refuse($"A spawn request for {name} from {sender}, which does not own that player, is dropped.");
        if (Vector3.Distance(position, transform.position) > MaxSpawnDistance)
            return Refuse($"A spawn request from {sender} {Vector3.Distance(position, transform.position):0.#} units from its player is refused.");
        ability = FirstEntry(guid)?.AbilityItem;
        return true;
    }

    private void SpawnWorldObjectOnServer(ItemSpawnProperties properties, NetworkConnectionToClient sender)
    {
        if (properties.Equals(default(ItemSpawnProperties)))
            Log.Warning("SpawnWorldObjectCommand properties null!", this);
        if (!AdmitsSpawn(properties.ItemGuid, properties.Position, sender, out _))
            return;
        var ability = GetByGuid(properties.ItemGuid);
        if (ability == null || ability.WorldPrefab == null)
        {
            Log.Warning("unknown ability guid: " + properties.ItemGuid, this);
            return;
        }
        var spawned = Instantiate(ability.WorldPrefab, properties.Position, Quaternion.identity);
        var worldObject = spawned.GetComponent<NetworkWorldObject>();
        if (worldObject != null)
            worldObject.OwnerId.Value = netId;
        if (properties.EnablePhysics && spawned.TryGetComponent(out Rigidbody? body))
        {
            if (spawned.TryGetComponent(out BoxCollider? box))
                box.enabled = true;
            body.isKinematic = false;
            body.useGravity = true;
        }
        if (worldObject != null)
            worldObject.AbilityGuid.Value = properties.ItemGuid;
        server.Spawn(spawned);
        SpawnableEvents.Spawned(spawned.transform);
        if (worldObject != null)
            worldObject.SpawnedCallback(netIdentity!);
    }

    private void SpawnedWorldItemArrived(NetworkIdentity? spawned)
    {
        if (spawned == null)
            return;
        if (!spawned.TryGetComponent(out NetworkWorldObject? worldObject))
        {
            Log.Warning("NetworkWorldObject is missing on " + spawned.name, this);
            return;
        }
        if (FirstEntry(worldObject.AbilityGuid.Value)?.AbilityItem is { } ability)
            ability.SetSpawnedWorldItem(worldObject);
        else
            Log.Warning("unknown ability guid: " + worldObject.AbilityGuid.Value, this);
    }
}
