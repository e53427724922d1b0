/*
 * Turns a player's requests for world objects, projectiles and effects into checked server work. A
 * request goes out as a command, the server tests sender, distance and the ability's running copy,
 * and then either spawns a networked object from the ability's WorldPrefab or relays an effect
 * that clients build locally. World objects and projectiles share AdmitsSpawn, which may use up an
 * admitted use, while effects have checks of their own. The server can also trigger a complex
 * effect, or tell the owner which object it placed; the receiving client then hands that to its
 * own copy of the ability.
 */
using Romp.Network;
using Romp.Networking;

namespace Framework.Gameplay;

public partial class AbilitySystem
{
    /// <summary>How far from the player's character a requested world object or projectile may start.</summary>
    public const float MaxSpawnDistance = 3;

    /// <summary>How far from the sender's character the target of an effect may be.</summary>
    public const float MaxEffectTargetDistance = 65;

    /// <summary>
    /// The largest LocalScale an effect may ask for: 5 passes, 5.1 is refused.
    /// </summary>
    public const float MaxEffectScale = 5;

    /// <summary>
    /// The longest LocalPosition an effect may ask for, measured as a vector length in the target's
    /// frame: (3, 4, 0) has length 5 and passes, (4, 4, 0) is about 5.66 and is refused.
    /// </summary>
    public const float MaxEffectOffset = 5;

    /// <summary>
    /// How long a client keeps its local effect object before destroying it.
    /// </summary>
    public const float EffectSeconds = 5;

    /// <summary>
    /// Built on first use, because the handler is an instance method and an initializer cannot
    /// refer to the instance; later reads return the same object.
    /// </summary>
    public Command<ProjectileSpawnProperties> SpawnProjectileCommand => field ??= new((properties, sender) => SpawnProjectileOnServer(properties, sender));

    /// <summary>Needs no authority, as the gadgets call it from every peer; only the owner's request counts.</summary>
    public Command<EffectSpawnProperties> SpawnEffectCommand => field ??= new((properties, sender) => SpawnEffectOnServer(properties, sender), requiresAuthority: false);

    public ClientRpc<EffectSpawnProperties> SpawnEffectRpc => field ??= new(ShowEffect);

    public ClientRpc<string?> SpawnComplexEffectRpc => field ??= new(ShowComplexEffect);

    public void SpawnProjectile(ProjectileSpawnProperties properties)
    {
        if (isLocalPlayer)
            SpawnProjectileCommand.Send(properties);
    }

    public void SpawnEffect(EffectSpawnProperties properties) => SpawnEffectCommand.Send(properties);

    /// <summary>Server only: every client shows the ability's complex effect on its copy of this player.</summary>
    public void SpawnComplexEffect(string guid)
    {
        if (RequireServer())
            SpawnComplexEffectRpc.Send(guid);
    }

    public Command<ItemSpawnProperties> SpawnWorldObjectCommand => field ??= new((properties, sender) => SpawnWorldObjectOnServer(properties, sender));

    /// <summary>
    /// The identity is nullable because the receiving client may not hold the placed object, a case
    /// SpawnedWorldItemArrived handles.
    /// </summary>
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
        // The tests that only read come first and TakeSpawn last, since it uses up an admitted
        // use: a request refused for its sender or its distance costs the player nothing.
        if (sender != connectionToClient)
            return Refuse($"A spawn request for {name} from {sender}, which does not own that player, is dropped.");
        if (Vector3.Distance(position, transform.position) > MaxSpawnDistance)
            return Refuse($"A spawn request from {sender} {Vector3.Distance(position, transform.position):0.#} units from its player is refused.");
        // Null when there is no entry or its copy is still loading. That alone does not refuse the
        // request, so callers must look the ability up and test it before spawning.
        ability = FirstEntry(guid)?.AbilityItem;
        // A counted ability spawns once per use the server admitted, never on a bare request.
        if (!isLocalPlayer && ability is IServerCheckedUse checkedUse && !checkedUse.TakeSpawn())
            return Refuse($"A spawn request from {sender} for {guid} without a use the server admitted is refused.");
        return true;
    }

    /// <summary>
    /// Order matters here: admit the request, find the prefab, fill in the new object, then spawn
    /// it and run the callbacks. Position comes from the request, rotation is always the identity,
    /// and the owner is this player's netId rather than anything the client sent.
    /// </summary>
    private void SpawnWorldObjectOnServer(ItemSpawnProperties properties, NetworkConnectionToClient sender)
    {
        if (properties.Equals(default(ItemSpawnProperties)))
            Log.Warning("SpawnWorldObjectCommand properties null!", this);
        // For a counted ability this call spends a use, so it must run only once per request.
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
        // Physics starts only when the request asks for it and the object has a Rigidbody; a body
        // left kinematic would not respond to gravity.
        if (properties.EnablePhysics && spawned.TryGetComponent(out Rigidbody? body))
        {
            if (spawned.TryGetComponent(out BoxCollider? box))
                box.enabled = true;
            body.isKinematic = false;
            body.useGravity = true;
        }
        if (worldObject != null)
        {
            // Set before the spawn, because the owner's client finds its ability through this guid
            // when SetSpawnedWorldItemRpc arrives.
            worldObject.AbilityGuid.Value = properties.ItemGuid;
            worldObject.PlaceFor(netIdentity!);
        }
        ShareArea(spawned);
        server.Spawn(spawned);
        SpawnableEvents.Spawned(spawned.transform);
        // Runs after server.Spawn, so the callback deals with an object already on the network,
        // whereas PlaceFor ran before it.
        if (worldObject != null)
            worldObject.SpawnedCallback(netIdentity!);
    }

    /// <summary>
    /// Spawns the ability's WorldPrefab facing the shot. A zero direction falls back to the way the
    /// player faces; any other is normalized, so (0, 0, 5) becomes (0, 0, 1) and the push depends
    /// on force alone.
    /// </summary>
    private void SpawnProjectileOnServer(ProjectileSpawnProperties properties, NetworkConnectionToClient sender)
    {
        if (!AdmitsSpawn(properties.Guid, properties.Position, sender, out var ability))
            return;
        ability = GetByGuid(properties.Guid);
        if (ability == null)
            return;
        if (ability.WorldPrefab == null)
        {
            Log.Warning("failed to spawn ability guid: " + properties.Guid, this);
            return;
        }
        // The request's word is checked: the shooter is the sender's own player, the target a player or nobody.
        var direction = properties.Direction == Vector3.zero ? transform.forward : properties.Direction.normalized;
        var target = properties.Target != null && properties.Target.connectionToClient is not null ? properties.Target : null;
        float speed = properties.ProjectileSpeed, radius = properties.Radius, force = properties.Force;
        // The ability's own limits bound the requested numbers: with a MaxProjectileSpeed of 20, a
        // request for 50 flies at 20 and one for -3 at 0.
        if (ability is IProjectileLimits limits)
        {
            speed = Math.Clamp(speed, 0, limits.MaxProjectileSpeed);
            radius = Math.Clamp(radius, 0, limits.MaxRadius);
            force = Math.Clamp(force, 0, limits.MaxForce);
        }
        var spawned = Instantiate(ability.WorldPrefab, properties.Position, Quaternion.LookRotation(direction));
        if (spawned.TryGetComponent(out ShootingProjectileBase? projectile))
        {
            projectile.OwnerId.Value = netId;
            projectile.SetOwner(netIdentity);
            projectile.SetTarget(target);
            projectile.SetRadius(radius);
            projectile.SimulateProjectile(true);
            projectile.SpeedPerSecond = speed;
        }
        if (spawned.TryGetComponent(out Rigidbody? body))
            body.AddForce(force * direction);
        ShareArea(spawned);
        server.Spawn(spawned);
        SpawnableEvents.Spawned(spawned.transform);
    }

    /// <summary>What a player places is seen by those who see the player: it starts in the player's interest area.</summary>
    private void ShareArea(GameObject spawned)
    {
        // The area is copied only when both the object and the player have
        // NetworkObjectProperties. Callers do this before server.Spawn so that the object starts
        // out in that area.
        if (spawned.TryGetComponent(out NetworkObjectProperties? properties) && TryGetComponent(out NetworkObjectProperties? own))
            properties.SetAreaInternal(own.Area);
    }

    private void SpawnEffectOnServer(EffectSpawnProperties properties, NetworkConnectionToClient sender)
    {
        // The command is declared without authority, so this comparison is what ties a request to
        // the player's owner.
        if (sender != connectionToClient)
        {
            Refuse($"An effect for {name} from {sender}, which does not own that player, is dropped.");
            return;
        }
        if (FirstEntry(properties.Guid)?.AbilityItem is null)
        {
            Refuse($"An effect from {sender} for the ability {properties.Guid}, which the server does not run for it, is dropped.");
            return;
        }
        // Scale and offset are tested as a negated <= because comparisons with NaN are false, so a
        // NaN is refused as well.
        if (properties.Target == null || Vector3.Distance(properties.Target.transform.position, transform.position) > MaxEffectTargetDistance
            || !(properties.LocalScale <= MaxEffectScale) || !(properties.LocalPosition.magnitude <= MaxEffectOffset))
        {
            Refuse($"An effect from {sender} with no target, one too far away, or too large or far from it is refused.");
            return;
        }
        SpawnEffectRpc.Send(properties);
    }

    /// <summary>
    /// Runs on each client that receives the effect. Sound and hand trigger come before the prefab
    /// and target tests, so an ability without a WorldPrefab, or a target this client does not
    /// hold, still animates the hand.
    /// </summary>
    private void ShowEffect(EffectSpawnProperties properties)
    {
        if (FirstEntry(properties.Guid)?.AbilityItem is not { } ability)
        {
            Log.Warning("ABLITY EFFECT WITH GUID " + properties.Guid + " is null!", this);
            return;
        }
        if (properties.PlayRandomSound)
            ability.HandItemPlayRandomSound();
        ability.HandItemSetTrigger(properties.Trigger);
        if (ability.WorldPrefab == null)
        {
            Log.Warning("failed to spawn ability guid: " + properties.Guid, this);
            return;
        }
        if (properties.Target == null)
            return;
        // A plain local child of the target that is never network-spawned, so each client has to
        // destroy its own.
        var effect = Instantiate(ability.WorldPrefab, properties.Target.transform);
        effect.transform.localPosition = properties.LocalPosition;
        effect.transform.localScale = Vector3.one * properties.LocalScale;
        effect.transform.localRotation = properties.LocalRotation;
        Destroy(effect, EffectSeconds);
    }

    /// <summary>
    /// A copy that is still loading counts as not found: the effect is skipped with a warning, not
    /// kept for later.
    /// </summary>
    private void ShowComplexEffect(string? guid)
    {
        if (FirstEntry(guid)?.AbilityItem is { } ability)
            ability.AddComplexEffects(this);
        else
            Log.Warning("failed to find ability guid: " + guid, this);
    }

    /// <summary>
    /// Resolves the identity back to its world object, then finds the ability by the guid the
    /// server stored on it. Each step that fails logs a warning and leaves the ability untold.
    /// </summary>
    private void SpawnedWorldItemArrived(NetworkIdentity? spawned)
    {
        if (spawned == null)
        {
            Log.Warning("A placed object arrived that this client does not hold.", this);
            return;
        }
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
