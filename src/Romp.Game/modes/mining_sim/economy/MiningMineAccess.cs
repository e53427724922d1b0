using Romp.Networking;

namespace GameModes.MiningSim.Managers;

/// <summary>
/// The server's word on who may dig where: the paid areas' mines are for the owners of their tickets, the mine behind a VIP
/// barrier for the owners of its pass. Ownership comes from the back end's inventory of the checked user
/// (<see cref="ServerItemOwnership"/>); an answer not known yet counts as no, is asked for, and a later request sees it.
/// </summary>
public sealed class MiningMineAccess
{
    /// <summary>The Desert Mine, the second of the manager's mines, stands behind the lobby's VIP barrier.</summary>
    public const int VipMineIndex = 1;

    private readonly Dictionary<(uint Player, string Guid), bool> _known = [];
    private readonly HashSet<(uint Player, string Guid)> _asking = [];

    public static MiningMineAccess Current => World.Current.Get<MiningMineAccess>();

    /// <summary>The item a mine asks for, by its index in the mines' manager; none for a free mine.</summary>
    public static string? RequiredItem(int mapIndex) => mapIndex switch
    {
        VipMineIndex => MiningShopContent.DesertVipPass,
        3 => MiningShopContent.TeleportToCave,
        4 => MiningShopContent.TeleportToPirate,
        5 => MiningShopContent.TeleportToSpace,
        _ => null,
    };

    /// <summary>Whether the player may dig in the mine now; an unknown answer is asked for and counts as no meanwhile.</summary>
    public bool MayDig(NetworkIdentity player, int mapIndex) =>
        RequiredItem(mapIndex) is not { } guid || Owns(player, guid);

    /// <summary>Whether the server knows the player owns the item; an unknown or stale no is asked for again.</summary>
    public bool Owns(NetworkIdentity player, string guid)
    {
        var key = (player.netId, guid);
        if (_known.TryGetValue(key, out bool owns) && owns)
            return true;
        if (_asking.Add(key))
            _ = AskAsync(player, key);
        return false;
    }

    /// <summary>Starts the questions a joiner's first digs will need, so they need not wait.</summary>
    public void Prefetch(NetworkIdentity player)
    {
        foreach (int index in new[] { VipMineIndex, 3, 4, 5 })
            MayDig(player, index);
    }

    public void Forget(uint player)
    {
        foreach (var key in _known.Keys.Where(key => key.Player == player).ToList())
            _known.Remove(key);
        _asking.RemoveWhere(key => key.Player == player);
    }

    private async Task AskAsync(NetworkIdentity player, (uint Player, string Guid) key)
    {
        bool owns = false;
        try
        {
            owns = player.connectionToClient is { } connection && await ServerItemOwnership.Current.OwnsAsync(connection, key.Guid);
        }
        catch (Exception error)
        {
            Log.Warning($"Whether {key.Player} owns {key.Guid} could not be read: {error.Message}");
        }
        _asking.Remove(key);
        _known[key] = owns;
    }
}
