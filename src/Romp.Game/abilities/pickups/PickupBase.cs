using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// A networked thing in the world that a player collects by walking into it. Collecting is decided on the collector's own client;
/// what follows on the server (a sound for all, a grant, the pickup's end) goes through <see cref="PickupClaims"/>, so only the
/// first player to reach a pickup gets it. The modes' filters and trackers of a round are kept in the world, shared by every pickup.
/// </summary>
public abstract class PickupBase : NetworkBehaviour
{
    public SoundType PickupSound;

    /// <summary>The players whose claim has already sounded, so that a claim is heard once however often it is sent.</summary>
    private readonly HashSet<NetworkIdentity> _sounded = [];

    public static IReadOnlyList<IPickupFilter> SharedFilters => Shared.Filters;

#pragma warning disable IDE1006 // the registry's given name
    public static IReadOnlyList<IPickupTracker> SharedSharedTrackers => Shared.Trackers;
#pragma warning restore IDE1006

    /// <summary>How far the pickup reaches out from its centre: the largest half-size of its collider.</summary>
    public float Radius => GetComponent<Collider>() is { } collider
        ? Math.Max(collider.bounds.extents.x, Math.Max(collider.bounds.extents.y, collider.bounds.extents.z))
        : 0;

    /// <summary>The server runs <see cref="DoPickup"/> on this one client.</summary>
    public TargetRpc RpcPickUp => field ??= new(() =>
    {
        OnServerChoseThisClient();
        DoPickup();
    });

    /// <summary>Anyone may ask, but only for its own character, standing within reach.</summary>
    public Command<NetworkIdentity?> PickUpCommand => field ??= new((player, sender) =>
    {
        if (IsOwnCharacterInReach(player, sender, nameof(PickUpCommand)))
            PickUpCommandBody(player!);
    }, requiresAuthority: false);

    /// <summary>Relayed to everyone once per accepted claim.</summary>
    public Command PlaySoundCommand => field ??= new(sender =>
    {
        if (sender.identity is { } player && PickupClaims.TryClaim(this, player) && _sounded.Add(player))
            PlaySoundRpc.Send();
    }, requiresAuthority: false);

    public ClientRpc PlaySoundRpc => field ??= new(PlaySoundHere);

    /// <summary>Ends the pickup for everyone, for the holder of its claim only, and only a pickup that is used up when taken.</summary>
    public Command DestroyCommand => field ??= new(sender =>
    {
        if (!EndsWhenTaken)
            sender.Refused($"DestroyCommand of '{name}' from {sender} is refused: it stays when taken.", this);
        else if (sender.identity is { } player && PickupClaims.TryClaim(this, player))
            server.Destroy(gameObject);
    }, requiresAuthority: false);

    /// <summary>
    /// Whether one player takes it, or every player may. A kind for one taker says in its own text when it comes back: coins,
    /// eggs and bubbles never do, since they end when taken; the hide-and-seek hourglass after its cool-down.
    /// </summary>
    public virtual PickupTakers Takers => PickupTakers.One;

    /// <summary>Whether taking the pickup uses it up, so that its taker may end it for everyone.</summary>
    protected virtual bool EndsWhenTaken => false;

    private static Registry Shared => World.Current.Get<Registry>();

    public static void AddSharedFilter(IPickupFilter filter) => Shared.Filters.Add(filter);

    public static void RemoveSharedFilter(IPickupFilter filter) => Shared.Filters.Remove(filter);

    public static void AddSharedTracker(IPickupTracker tracker) => Shared.Trackers.Add(tracker);

    public static void RemoveSharedTracker(IPickupTracker tracker) => Shared.Trackers.Remove(tracker);

    /// <returns>Whether one was removed.</returns>
    public static bool RemoveSharedFilter<T>() => RemoveFirst<IPickupFilter, T>(Shared.Filters);

    /// <returns>Whether one was removed.</returns>
    public static bool RemoveSharedTracker<T>() => RemoveFirst<IPickupTracker, T>(Shared.Trackers);

    public static bool GetSharedFilter<T>(out T? filter) => FindFirst(Shared.Filters, out filter);

    public static bool GetSharedTracker<T>(out T? tracker) => FindFirst(Shared.Trackers, out tracker);

    /// <summary>Every shared filter allows it, asked in order until the first refusal.</summary>
    public virtual bool CanPickUp(NetworkIdentity player)
    {
        foreach (var filter in Shared.Filters)
        {
            if (!filter.CanPickup(this, player))
                return false;
        }
        return true;
    }

    /// <summary>The local player collects this pickup: on touching it, or when the server starts it for this client.</summary>
    public void DoPickup()
    {
        Log.Info("DOPICKUP", this);
        if (client.localPlayer is not { } local || !local.TryGetComponent(out AbilitySystem? _))
        {
            Log.Warning("Can not find local AbilitySystem", this);
            return;
        }
        // The server measures the claim's reach from where it has the character: it hears of this spot first.
        NetworkedCharacter.PublishLocalPose();
        if (!OnPickUp(local))
            return;
        PlaySound();
        // A tracker may end the round and clear the list as it counts.
        foreach (var tracker in Shared.Trackers.ToArray())
            tracker.PickedUp(this, local);
    }

    /// <summary>Server side: the server starts the pickup for that player.</summary>
    public virtual void PickUp(NetworkIdentity player) => PickUpServer(player);

    /// <summary>Server only: tells that player's client to collect the pickup.</summary>
    public void PickUpServer(NetworkIdentity player)
    {
        if (!RequireServer())
            return;
        ArgumentNullException.ThrowIfNull(player);
        RpcPickUp.Send(player.connectionToClient);
    }

    public virtual void PlaySound() => PlaySoundCommand.Send();

    /// <summary>Whether the pickup is collected on this client; false leaves it as it is.</summary>
    protected abstract bool OnPickUp(NetworkIdentity player);

    /// <summary>Before a pickup the server started here: the server's choice stands even where the pickup looks taken.</summary>
    protected virtual void OnServerChoseThisClient()
    {
    }

    /// <summary>What the server does with a checked <see cref="PickUpCommand"/>.</summary>
    protected virtual void PickUpCommandBody(NetworkIdentity player) => PickUpServer(player);

    protected virtual void PlaySoundHere() => SoundManager.PlaySound(PickupSound, transform.position);

    /// <summary>Requests that name a player must name the sender's own, and it must stand by the pickup.</summary>
    internal bool IsOwnCharacterInReach(NetworkIdentity? player, NetworkConnectionToClient sender, string request)
    {
        if (player == null || player != sender.identity)
        {
            sender.Refused($"{request} of '{name}' from {sender} is refused: it names a character not its own.", this);
            return false;
        }
        if (!PickupClaims.InReach(this, player))
        {
            sender.Refused($"{request} of '{name}' from {sender} is refused: its character is out of reach.", this);
            return false;
        }
        return true;
    }

    private static bool RemoveFirst<TEntry, T>(List<TEntry> entries)
    {
        int index = entries.FindIndex(static entry => entry is T);
        if (index < 0)
            return false;
        entries.RemoveAt(index);
        return true;
    }

    private static bool FindFirst<TEntry, T>(List<TEntry> entries, out T? found)
    {
        foreach (var entry in entries)
        {
            if (entry is T match)
            {
                found = match;
                return true;
            }
        }
        found = default;
        return false;
    }

    private sealed class Registry
    {
        public readonly List<IPickupFilter> Filters = [];
        public readonly List<IPickupTracker> Trackers = [];
    }
}
