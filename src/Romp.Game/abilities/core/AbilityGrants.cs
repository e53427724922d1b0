using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// The server's word on which abilities a player may run, asked when a player's first event for an ability would give the
/// server a copy of it. An ability passes when the room granted it to that player (<see cref="AbilitySystem.AddAbilityServer"/>,
/// or a pickup the server accepted), when the running mode registered it as free, or when <see cref="Owns"/> says the sender's
/// checked user owns it. Without an ownership check only grants and free abilities pass.
/// </summary>
public sealed class AbilityGrants
{
    private readonly Dictionary<uint, HashSet<string>> _granted = [];

    public static AbilityGrants Current => World.Current.Get<AbilityGrants>();

    /// <summary>The abilities every player of the running mode may use.</summary>
    public HashSet<string> Free { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether the sender's checked user owns the item; the room's ownership service answers it.</summary>
    public Func<NetworkConnectionToClient, string, Task<bool>>? Owns { get; set; }

    public void Grant(uint player, string guid)
    {
        if (!_granted.TryGetValue(player, out var guids))
            _granted[player] = guids = new HashSet<string>(StringComparer.Ordinal);
        guids.Add(guid);
    }

    public bool IsGranted(uint player, string guid) => _granted.TryGetValue(player, out var guids) && guids.Contains(guid);

    public void Forget(uint player) => _granted.Remove(player);

    public async Task<bool> MayUseAsync(uint player, NetworkConnectionToClient sender, string guid) =>
        Free.Contains(guid) || IsGranted(player, guid) || (Owns is { } owns && await owns(sender, guid));
}
