using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// The server's record of who took which pickup. Collecting is decided on the collecting client, so two clients can both believe
/// they took one coin; the server believes only the first whose own character stood within reach of it, and every later request
/// about that pickup from anyone else is refused. A pickup for every player (<see cref="PickupTakers.EveryPlayer"/>) is taken
/// by each player within reach for itself instead. What a pickup pays, sounds or destroys on the server goes through here.
/// </summary>
public sealed class PickupClaims
{
    /// <summary>How far from a pickup's edge a character may stand and still touch it.</summary>
    public const float ReachUnits = 2;

    /// <summary>For the character's position that the server last heard, which lags the owner's.</summary>
    public const float SlackUnits = 1;

    private readonly Dictionary<PickupBase, NetworkIdentity> _holders = [];

    /// <summary>Who took each pickup that is for every player.</summary>
    private readonly HashSet<(PickupBase Pickup, NetworkIdentity Player)> _takers = [];

    /// <summary>Who was told no about what: a client that keeps asking is logged once per pickup.</summary>
    private readonly HashSet<(PickupBase Pickup, NetworkIdentity Player)> _refused = [];

    public static PickupClaims Current => World.Current.Get<PickupClaims>();

    /// <summary>Raised on the server once for each claim it accepts, with the pickup and its taker.</summary>
    public event Action<PickupBase, NetworkIdentity>? Accepted;

    /// <summary>
    /// Server only. True when <paramref name="player"/> holds the pickup's claim now: it held it already, or nobody did and its
    /// character is within reach. A refusal is logged with the player's connection.
    /// </summary>
    public static bool TryClaim(PickupBase pickup, NetworkIdentity? player) => Current.Claim(pickup, player);

    /// <summary>Whether a player's character stands close enough to touch the pickup, by the server's positions.</summary>
    public static bool InReach(PickupBase pickup, NetworkIdentity player) =>
        Vector3.Distance(pickup.transform.position, player.transform.position) <= ReachUnits + pickup.Radius + SlackUnits;

    /// <summary>The player that holds the pickup's claim, or null; always null for a pickup that is for every player.</summary>
    public NetworkIdentity? HolderOf(PickupBase pickup) => _holders.GetValueOrDefault(pickup) is { IsDestroyed: false } holder ? holder : null;

    /// <summary>Whether the player holds the pickup's claim, or has taken its own of a pickup for every player.</summary>
    public bool IsHeldBy(PickupBase pickup, NetworkIdentity? player) =>
        player is not null && (HolderOf(pickup) == player || _takers.Contains((pickup, player)));

    /// <summary>Lets the pickup be taken again, by anyone: for a pickup that is shown again after its grant fell through.</summary>
    public void Release(PickupBase pickup)
    {
        _holders.Remove(pickup);
        _takers.RemoveWhere(entry => entry.Pickup == pickup);
        _refused.RemoveWhere(entry => entry.Pickup == pickup);
    }

    private bool Claim(PickupBase pickup, NetworkIdentity? player)
    {
        ArgumentNullException.ThrowIfNull(pickup);
        if (!NetworkServer.Current.active)
        {
            Log.Warning("PickupClaims::TryClaim was called where no server is active.", pickup);
            return false;
        }
        ForgetGone();
        string sender = player?.connectionToClient?.ToString() ?? "the server";
        if (pickup == null || player == null || !player.isServer)
        {
            Log.Warning($"A claim of '{(pickup == null ? "a pickup that is gone" : pickup.name)}' from {sender} is refused: there is no such pickup or player.");
            return false;
        }
        bool everyPlayer = pickup.Takers == PickupTakers.EveryPlayer;
        if (everyPlayer && _takers.Contains((pickup, player)))
            return true;
        if (!everyPlayer && HolderOf(pickup) is { } holder)
        {
            if (holder == player)
                return true;
            if (_refused.Add((pickup, player)))
                player.connectionToClient.Refused($"A claim of '{pickup.name}' from {sender} is refused: '{holder.name}' took it first.", pickup);
            return false;
        }
        if (!InReach(pickup, player))
        {
            float distance = Vector3.Distance(pickup.transform.position, player.transform.position);
            // Each far request is logged: the next may come from closer, and a client sending them from afar is worth seeing.
            player.connectionToClient.Refused($"A claim of '{pickup.name}' from {sender} is refused: its character is {distance:0.#} units away.", pickup);
            return false;
        }
        if (everyPlayer)
            _takers.Add((pickup, player));
        else
            _holders[pickup] = player;
        Accepted?.Invoke(pickup, player);
        return true;
    }

    /// <summary>Claims die with their pickups; the list stays as long as the live pickups.</summary>
    private void ForgetGone()
    {
        if (_takers.Count > 0)
            _takers.RemoveWhere(static entry => entry.Pickup == null || entry.Player == null);
        if (_holders.Count == 0)
            return;
        List<PickupBase>? gone = null;
        foreach (var pickup in _holders.Keys)
        {
            if (pickup == null)
                (gone ??= []).Add(pickup!);
        }
        gone?.ForEach(pickup => _holders.Remove(pickup));
        _refused.RemoveWhere(static entry => entry.Pickup == null || entry.Player == null);
    }
}
