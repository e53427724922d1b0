#pragma warning disable IDE1006 // The room's record names are the ones the round states and screens use.
using Items;
using Romp.Network;
using Romp.Networking;
using Romp.Rewards;

namespace GameModes.HideAndSeek;

/// <summary>The round's grants: the coins picked up and the score's high score at the game's end, and each player's claim.</summary>
public partial class HAS_NetworkVariables
{
    /// <summary>The board a round's score is added to.</summary>
    public const string HighScoreBoard = "HideAndSeek";

    private string _sessionKey = "";

    /// <summary>Server: rounds begun in this room.</summary>
    public int RoundNumber { get; set; }

    /// <summary>The key the running round's reward will be paid under: the game session and the round.</summary>
    public string RoundKey => $"{SessionKey()}:{RoundNumber}";

    /// <summary>Raised on the server as a player's claim opens its chest, with what the round paid it.</summary>
    public event Action<NetworkIdentity, RoundReward>? RewardGranted;

    /// <summary>A player's claim of its round reward, for its own player only.</summary>
    public Command<(NetworkIdentity? Player, bool AutoClose)> ClaimRewardCmd => field ??= new((claim, sender) =>
        _ = ClaimRewardAsync(claim.Player, claim.AutoClose, sender), requiresAuthority: false);

    /// <summary>The server's answer to a claim: the chest opens with it.</summary>
    public TargetRpc<(bool AutoClose, int Coins, string Sticker)> GiveRewardToPlayer => field ??= new(reward =>
        HideAndSeekUI.Find()?.ShowReward(reward.AutoClose, reward.Coins, reward.Sticker));

    /// <summary>Client: claims the local player's reward of the last round.</summary>
    public void ClaimReward(NetworkIdentity? player, bool autoClose) => ClaimRewardCmd.Send((player, autoClose));

    /// <summary>
    /// Server, at the game's end: each player of the results gets the coins it picked up and its score on the mode's board.
    /// A new round's claims are open from now.
    /// </summary>
    public void GrantRoundEnd(IReadOnlyList<HideAndSeekResult> results)
    {
        if (!RequireServer())
            return;
        foreach (var row in results)
        {
            if (row.Player == null)
                continue;
            int coins = CoinTracker?.CoinsOf(row.Player) ?? 0;
            _ = GrantEndAsync(row.Player, coins, row.Score);
        }
    }

    /// <summary>Server, as the results end: every row is paid, which does nothing for a row already paid by its claim.</summary>
    public void GrantUnclaimed()
    {
        if (!RequireServer())
            return;
        var results = _results;
        for (int index = 0; index < results.Rows.Count; index++)
        {
            var row = results.Rows[index];
            if (row.Player != null && !row.Player.IsDestroyed)
                _ = RoundRewards.GrantAsync(row.Player, results.RoundKey, row.Score, EarnsSticker(index, results.Rows.Count));
        }
    }

    private async Task GrantEndAsync(NetworkIdentity player, int coins, int score)
    {
        if (coins > 0 && !await ServerCurrencies.AddCurrencyAsync(player, UserCurrencies.SharedWallet, CurrencyType.Coins, coins))
            Log.Warning($"The {coins} round coins of {player.name} were not granted.", this);
        if (score > 0 && player != null && !await ServerCurrencies.UpdateHighScoreForModeAsync(player, HighScoreBoard, score))
            Log.Warning($"The score {score} of {player.name} was not added to its high score.", this);
    }

    /// <summary>
    /// Pays the claimant's row of the last round: the score as coins and, for the top third, a sticker. A claim counts once per
    /// round and user, as <see cref="RoundRewards"/> judges it: it pays a round once whoever asks and opens the chest once.
    /// </summary>
    private async Task ClaimRewardAsync(NetworkIdentity? player, bool autoClose, NetworkConnectionToClient sender)
    {
        if (player == null || player != sender.identity)
        {
            sender.Refused($"ClaimRewardCmd from {sender} is refused: it names a player not its own.", this);
            return;
        }
        // The rows and their key are taken together: the next round may have begun while these results are still shown.
        var results = _results;
        int position = results.IndexOf(row => row.Player == player);
        if (position < 0)
        {
            sender.Refused($"ClaimRewardCmd from {sender} is refused: it has no row in the last round.", this);
            return;
        }
        var row = results.Rows[position];
        bool sticker = EarnsSticker(position, results.Rows.Count);
        if (sticker)
            Log.Info($"A sticker is due for {player.name} in round {results.RoundKey}.", this);
        await RoundRewards.ClaimAsync(GiveRewardToPlayer, player, results.RoundKey, row.Score, sticker, autoClose,
            opened: reward => RewardGranted?.Invoke(player, reward));
    }

    private string SessionKey()
    {
        if (FindObjectOfType<GameLiftServerManager>()?.GameSessionId is { Length: > 0 } session)
            return session;
        // A room without a fleet session still keeps its rounds apart from other rooms'.
        return _sessionKey.Length > 0 ? _sessionKey : _sessionKey = Guid.NewGuid().ToString("N");
    }
}
