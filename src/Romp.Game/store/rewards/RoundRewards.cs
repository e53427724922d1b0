using Framework.Core.Managers;
using Items;
using Romp.Contracts;
using Romp.Networking;

namespace Romp.Rewards;

/// <summary>Grants a drawn sticker to a player; the sticker book's server side implements it.</summary>
public interface IServerStickerGrants
{
    /// <returns>Whether the sticker was granted.</returns>
    Task<bool> GrantAsync(NetworkIdentity player, string userId, string stickerGuid);
}

/// <summary>A weighted entry of the sticker table: <see cref="rarity"/> is a fraction of 1, drawn in table order.</summary>
#pragma warning disable IDE1006 // the names the chest's table data uses
public sealed record StickerRarity(float rarity, string[] items);
#pragma warning restore IDE1006

/// <summary>What a round paid a player: the coins credited and the sticker granted ("" for none).</summary>
public readonly record struct RoundReward(int Coins, string StickerGuid)
{
    public static readonly RoundReward None = new(0, "");
}

/// <summary>
/// The one place a round's reward is paid, on the room's server. A player is paid once per round key
/// ("&lt;game session id&gt;:&lt;round number&gt;") and checked user id, whoever asks: the claim handler asks first, the end of the
/// results asks again for everybody so an unclaimed reward is not lost, and each later ask gets the first answer without a grant.
/// The client's chest only shows the answer.
/// </summary>
public static class RoundRewards
{
    public const int MaxCoins = 1000;

    /// <summary>Sticker grants: the sticker book's server side, unless a test puts its own.</summary>
    public static IServerStickerGrants? StickerGrants
    {
        get => World.Current.Get<State>().Grants ?? GameModes.MiningSim.StickerBook.ServerStickers.Current;
        set => World.Current.Get<State>().Grants = value;
    }

    /// <summary>The weighted sticker table draws are taken from; by default one entry of every catalogue sticker.</summary>
    public static IReadOnlyList<StickerRarity> StickerTable
    {
        get => World.Current.Get<State>().Table ??= CatalogueTable();
        set => World.Current.Get<State>().Table = value;
    }

    /// <summary>The server's own generator for sticker draws; tests seed it.</summary>
    public static SeededRandom Random
    {
        get => World.Current.Get<State>().Random;
        set => World.Current.Get<State>().Random = value;
    }

    /// <summary>
    /// The reward call a mode's networked object declares, once:
    /// <c>public TargetRpc&lt;(bool AutoClose, int Coins, string StickerGuid)&gt; GiveRewardToPlayer =&gt; field ??= RoundRewards.RewardCall(this);</c>
    /// On the client it opens the chest, run by <paramref name="runner"/> so that it stops when the room is left.
    /// </summary>
    public static TargetRpc<(bool AutoClose, int Coins, string StickerGuid)> RewardCall(Behaviour runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        return new(reward => RewardCanvas.Show(runner, reward.AutoClose, reward.Coins, reward.StickerGuid ?? ""));
    }

    /// <summary>
    /// What a mode's claim handler does with a player's claim: pays the round's reward once (<see cref="GrantAsync"/>) and shows the
    /// answer in that player's chest through <paramref name="giveRewardToPlayer"/>. The chest opens once per player and round, also
    /// when the end of the results paid first; a repeated claim and a refused one open nothing. <paramref name="opened"/> is called
    /// with the reward when this claim opened the chest.
    /// </summary>
    /// <returns>What the round paid the player (the first answer for a repeated claim); <see cref="RoundReward.None"/> when refused.</returns>
    public static async Task<RoundReward> ClaimAsync(
        TargetRpc<(bool AutoClose, int Coins, string StickerGuid)> giveRewardToPlayer, NetworkIdentity player, string roundKey, int coins,
        bool stickerDue, bool autoClose, Action<RoundReward>? opened = null)
    {
        ArgumentNullException.ThrowIfNull(giveRewardToPlayer);
        var answer = await PayOnceAsync(player, roundKey, coins, stickerDue);
        if (answer is not { } reward || player == null || UserIdOf(player) is not { } userId)
            return RoundReward.None;
        if (!World.Current.Get<State>().Shown.Add($"{roundKey}\n{userId}"))
        {
            Log.Warning($"A claim of round {roundKey} by {userId} opens nothing: its reward was claimed already.");
            return reward;
        }
        if (player.connectionToClient is { } connection)
        {
            Log.Info($"Showing {userId} the chest of {reward.Coins} coins{(autoClose ? ", unanimated" : "")} for round {roundKey}.");
            giveRewardToPlayer.Send(connection, (autoClose, reward.Coins, reward.StickerGuid));
            opened?.Invoke(reward);
        }
        return reward;
    }

    /// <summary>Pays <paramref name="player"/> the round's reward once. Only the room's server pays.</summary>
    public static async Task<RoundReward> GrantAsync(NetworkIdentity player, string roundKey, int coins, bool stickerDue) =>
        await PayOnceAsync(player, roundKey, coins, stickerDue) ?? RoundReward.None;

    /// <returns>Null when nothing is paid: refused, or the write failed.</returns>
    private static Task<RoundReward?> PayOnceAsync(NetworkIdentity player, string roundKey, int coins, bool stickerDue)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!NetworkServer.Current.active)
        {
            Log.Warning("Only the room's server pays a round's reward.");
            return Task.FromResult<RoundReward?>(null);
        }
        if (coins is < 0 or > MaxCoins)
        {
            Log.Error($"A round's reward of {coins} coins for {player.name} is refused: it must be 0 to {MaxCoins}.");
            return Task.FromResult<RoundReward?>(null);
        }
        if (string.IsNullOrEmpty(roundKey) || UserIdOf(player) is not { } userId)
        {
            Log.Warning($"{player.name} has no checked user id or round; no reward is paid.");
            return Task.FromResult<RoundReward?>(null);
        }

        var paid = World.Current.Get<State>().Paid;
        string key = $"{roundKey}\n{userId}";
        if (paid.TryGetValue(key, out var first))
            return first;
        var granting = PayAsync(player, userId, key, coins, stickerDue);
        // A grant that finished at once has already settled its entry.
        if (!granting.IsCompleted)
            paid.TryAdd(key, granting);
        return granting;
    }

    /// <summary>The index of the table entry a draw in [0, 1] falls to; a draw on a boundary takes the earlier entry; -1 past them all.</summary>
    public static int EntryFor(IReadOnlyList<StickerRarity> table, double draw)
    {
        double sum = 0;
        for (int index = 0; index < table.Count; index++)
        {
            sum += table[index].rarity;
            if (draw <= sum)
                return index;
        }
        return -1;
    }

    /// <summary>A sticker drawn from <paramref name="table"/>, or "" when the draw falls past the weights or on an empty entry.</summary>
    public static string Draw(IReadOnlyList<StickerRarity> table, SeededRandom random)
    {
        int entry = EntryFor(table, random.NextDouble());
        if (entry < 0 || table[entry].items.Length == 0)
            return "";
        return table[entry].items[random.Next(table[entry].items.Length)] ?? "";
    }

    private static string? UserIdOf(NetworkIdentity player) =>
        player.connectionToClient?.authenticationData is AuthData { IsAccepted: true, FirebaseId: { Length: > 0 } userId } ? userId : null;

    private static async Task<RoundReward?> PayAsync(NetworkIdentity player, string userId, string key, int coins, bool stickerDue)
    {
        var paid = World.Current.Get<State>().Paid;
        if (coins > 0 && !await ServerCurrencies.AddCurrencyAsync(player, UserCurrencies.SharedWallet, CurrencyType.Coins, coins))
        {
            // Nothing was paid, so a later ask may try again.
            paid.Remove(key);
            return null;
        }
        string sticker = stickerDue ? await GrantStickerAsync(player, userId) : "";
        var answer = new RoundReward(coins, sticker);
        paid[key] = Task.FromResult<RoundReward?>(answer);
        // One line per grant, whichever ask made it: whoever audits the wallets matches them against these.
        Log.Info($"Granted the reward of round {key[..key.IndexOf('\n', StringComparison.Ordinal)]} to {userId}: {coins} coins" + (sticker.Length > 0 ? $", sticker {sticker}." : "."));
        return answer;
    }

    private static async Task<string> GrantStickerAsync(NetworkIdentity player, string userId)
    {
        Log.Info($"A sticker is due for {userId}.");
        if (StickerGrants is not { } grants)
            return "";
        string sticker = Draw(StickerTable, Random);
        if (sticker.Length == 0)
            return "";
        return await grants.GrantAsync(player, userId, sticker) ? sticker : "";
    }

    private static StickerRarity[] CatalogueTable()
    {
        var items = ManagerRunner.GetManager<ItemsManager>();
        if (items == null)
            return [];
        string[] stickers = [.. items.ItemReferences.Keys
            .Where(guid => items.GetItemType(guid, out var type) && type == typeof(StickerBookItem)).Order(StringComparer.Ordinal)];
        return stickers.Length == 0 ? [] : [new StickerRarity(1, stickers)];
    }

    private sealed class State
    {
        public readonly Dictionary<string, Task<RoundReward?>> Paid = new(StringComparer.Ordinal);
        public readonly HashSet<string> Shown = new(StringComparer.Ordinal);
        public IServerStickerGrants? Grants;
        public IReadOnlyList<StickerRarity>? Table;
        public SeededRandom Random = new(SeededRandom.NewSeed());
    }
}
