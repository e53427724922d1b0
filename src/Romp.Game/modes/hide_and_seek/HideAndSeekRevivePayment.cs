using Items;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// Server: the gems a caught hider pays for its one revive of a round, charged to its shared wallet before the revive is
/// given, and given back when the charge completes too late to be used.
/// </summary>
public sealed class HideAndSeekRevivePayment
{
    private readonly HashSet<uint> _revived = [];
    private readonly HashSet<uint> _charging = [];

    /// <summary>Why that player may not buy a revive now, or null when it may.</summary>
    public string? RefusalOf(NetworkIdentity? player, HAS_NetworkPlayerProperties? record, bool seeking) =>
        player == null || record == null ? "it has no player in the round"
        : !seeking ? "seeking is not running"
        : record.PlayerStatus != eHideAndSeekPlayerStatus.INGAME || record.PlayerGameState != eHideAndSeekGameState.HIDING_PLAYER_DEAD ? "it is not a caught hider"
        : _revived.Contains(player.netId) || _charging.Contains(player.netId) ? "it has been revived this round already"
        : null;

    /// <summary>Charges the price; while the charge runs, a second request of the same player is refused.</summary>
    public async Task<bool> ChargeAsync(NetworkIdentity player)
    {
        uint id = player.netId;
        _charging.Add(id);
        try
        {
            return await ServerCurrencies.AddCurrencyAsync(player, UserCurrencies.SharedWallet, CurrencyType.Gems, -HAS_GameState.ReviveGems);
        }
        finally
        {
            _charging.Remove(id);
        }
    }

    public static Task RefundAsync(NetworkIdentity player) =>
        ServerCurrencies.AddCurrencyAsync(player, UserCurrencies.SharedWallet, CurrencyType.Gems, HAS_GameState.ReviveGems);

    /// <summary>The paid revive was given: none more this round.</summary>
    public void Taken(NetworkIdentity player) => _revived.Add(player.netId);
}
